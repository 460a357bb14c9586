namespace LabFisika.Engine;

/// <summary>Plays named, built-in motions on its object (a bob, a spin, a pulse) when asked to: again and again,
/// or once (one duration, then the object is back where it started).</summary>
public sealed class AnimationPlayer : Component
{
    public string defaultClip = "";
    public bool playOnStart;
    public float speed = 1f;
    public float duration = 1f;

    public string? Playing { get; private set; }
    public float ClipTime { get; private set; }
    private System.Numerics.Vector3 startPosition;
    private System.Numerics.Vector3 startScale;
    private bool once;

    protected internal override void OnStarted()
    {
        startPosition = Object.LocalPosition;
        startScale = Object.LocalScale;
        if (playOnStart && defaultClip.Length > 0) Play(defaultClip);
    }

    public void Play(string clip)
    {
        Playing = clip;
        ClipTime = 0;
        once = false;
    }

    /// <summary>Plays one cycle of the clip; a motion that never ended would keep the frames coming for ever.</summary>
    public void PlayOnce(string clip)
    {
        Play(clip);
        once = true;
    }

    public void Play() => Play(defaultClip);

    public void Stop() => Playing = null;

    public bool IsPlaying => Playing != null;

    protected internal override void OnFrame()
    {
        if (Playing == null) return;
        ClipTime += Time.DeltaTime * speed;
        float phase = duration <= 0 ? 0 : ClipTime / duration;
        switch (Playing)
        {
            case "spin":
                Object.Rotate(new System.Numerics.Vector3(0, 360f * Time.DeltaTime * speed / Math.Max(0.001f, duration), 0));
                break;
            case "bob":
                Object.LocalPosition = startPosition + new System.Numerics.Vector3(0, 0.1f * MathF.Sin(phase * MathF.Tau), 0);
                break;
            case "pulse":
                Object.LocalScale = startScale * (1f + 0.1f * MathF.Sin(phase * MathF.Tau));
                break;
        }
        if (phase >= 1f && once)
        {
            Object.LocalPosition = startPosition;
            Object.LocalScale = startScale;
            Playing = null;
        }
        else if (phase >= 1f && Playing is not ("spin" or "bob" or "pulse")) Playing = null;
    }
}
