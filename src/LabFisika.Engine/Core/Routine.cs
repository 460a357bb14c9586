using System.Collections;

namespace LabFisika.Engine;

/// <summary>A routine a component started; it resumes after its waits and ends with its component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }

    internal double WaitUntilScaled = double.NegativeInfinity;
    internal double WaitUntilUnscaled = double.NegativeInfinity;
    internal WebRequest? WaitingFor;
    internal Func<bool>? WaitCondition;
    internal long ResumeNotBeforeFrame;
}
