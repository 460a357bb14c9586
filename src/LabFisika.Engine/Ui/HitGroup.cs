namespace LabFisika.Engine;

/// <summary>Groups a subtree for hits: it can stop the subtree from catching the pointer, or grey it out.</summary>
public sealed class HitGroup : Component
{
    private bool blocksHits = true;
    private bool interactable = true;
    private float alpha = 1f;

    public bool BlocksHits { get => blocksHits; set { blocksHits = value; Scene.MarkLayoutChanged(); } }
    public bool Interactable { get => interactable; set { interactable = value; Scene.MarkLayoutChanged(); } }
    public float Alpha { get => alpha; set { alpha = value; Scene.MarkChanged(); } }

    protected internal override bool WantsFrame => false;
}
