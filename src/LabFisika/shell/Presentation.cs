using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>Blinks the text label on its own object: shown for blinkDuration at the start of each blinkInterval.</summary>
public sealed class BlinkingTextMeshPro : Component
{
    public float blinkInterval = 1f;
    public float blinkDuration = 0.2f;
    public bool startBlinkingOnAwake = true;

    private bool isBlinking;
    private float timer;
    private TextElement? textMeshPro;

    public bool IsBlinking => isBlinking;

    protected override void OnCreated()
    {
        textMeshPro = GetComponent<TextElement>();
        if (textMeshPro == null) LogMissing();
        if (startBlinkingOnAwake) StartBlinking();
    }

    public void StartBlinking() => Restart(blinking: true);

    public void StopBlinking() => Restart(blinking: false);

    private void Restart(bool blinking)
    {
        isBlinking = blinking;
        timer = 0f;
        if (textMeshPro == null) LogMissing();
        else textMeshPro.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (!isBlinking) return;
        // Without a label this fails every frame and is logged, as a missing label should be.
        var label = textMeshPro ?? throw new InvalidOperationException($"Tidak ada komponen teks pada objek '{Object.Name}'.");
        timer += Time.DeltaTime;
        if (timer >= blinkDuration) label.Enabled = false;
        if (timer >= blinkInterval)
        {
            label.Enabled = true;
            timer = 0f;
        }
    }

    private void LogMissing() => Log.Error($"BlinkingTextMeshPro: tidak ada komponen teks pada objek '{Object.Name}'.");
}

/// <summary>Option i of a drop-down list shows options[i] and hides the other options.</summary>
public sealed class Dropdown : Component
{
    public List<SceneObject?> options = new();

    protected override bool WantsFrame => false;

    public void DropD(int value)
    {
        if (value < 0 || value >= options.Count)
        {
            Log.Warning("Invalid dropdown value.");
            return;
        }
        foreach (var o in options) o?.SetActive(false);
        options[value]?.SetActive(true);
    }
}

/// <summary>Keeps its object at the target's world position (a label over a moving thing); rotation and scale stay.</summary>
public abstract class TextFollow : Component
{
    public SceneObject? targetObject;

    // A missing target fails every frame and is logged.
    protected override void OnFrame() => Object.Position = targetObject!.Position;
}

public sealed class A1TextFollow1_PC : TextFollow;

public sealed class A1TextFollow1_TH : TextFollow;

/// <summary>Shows every object of one group while any object of another group is switched on by its own flag.</summary>
public abstract class ActivityFollower : Component
{
    public List<SceneObject?> objectsToFollow = new();
    public List<SceneObject?> objectsToControl = new();

    protected override void OnFrame()
    {
        bool any = false;
        foreach (var o in objectsToFollow)
        {
            if (o is { ActiveSelf: true }) { any = true; break; }
        }
        foreach (var o in objectsToControl) o?.SetActive(any);
    }
}

public sealed class FollowObjectActivity : ActivityFollower;

public sealed class FollowObjectActivity1 : ActivityFollower;
