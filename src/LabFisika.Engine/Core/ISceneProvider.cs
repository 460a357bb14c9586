namespace LabFisika.Engine;

/// <summary>Turns a scene name (or file) into a ready, not yet live, scene.</summary>
public interface ISceneProvider
{
    /// <summary>Returns null with a one-line reason when the scene cannot be loaded.</summary>
    Scene? Load(LabRuntime runtime, string nameOrFile, out string error);
    bool Exists(string nameOrFile);
    /// <summary>The title a learner reads for the scene, as far as its file (even a broken one) tells it.</summary>
    string TitleOf(string nameOrFile) => nameOrFile;
}
