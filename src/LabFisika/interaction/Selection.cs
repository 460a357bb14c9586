using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Interaction;

/// <summary>
/// A row of buttons as a one-of-many selector: the pressed button's object is shown, the one shown before is
/// hidden, the pressed button turns green and the others blue. Nothing changes until the first press.
/// </summary>
public sealed class ClickToToggleSelectedObjekAktifJuga : Component
{
    private static readonly Color Selected = new(0, 1, 0, 1);
    private static readonly Color Unselected = new(0, 0, 1, 1);

    [Description("Tombol pemilih; tombol ke-i memunculkan objek ke-i")]
    public List<Button?>? buttons;

    [Description("Objek yang dimunculkan, satu per tombol")]
    public List<SceneObject?>? objectsToToggle;

    private SceneObject? lastClickedObject;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        var list = buttons ?? throw new InvalidOperationException("buttons is not set");
        foreach (var button in list)
        {
            var b = button ?? throw new InvalidOperationException("an entry of buttons is not set");
            b.onClick.AddListener(() => ToggleButton(b));
        }
    }

    public void ToggleButton(Button clickedButton)
    {
        var list = buttons ?? throw new InvalidOperationException("buttons is not set");
        var objects = objectsToToggle ?? throw new InvalidOperationException("objectsToToggle is not set");
        int i = list.IndexOf(clickedButton);
        if (i < 0 || i >= objects.Count) return;
        lastClickedObject?.SetActive(false);
        var shown = objects[i] ?? throw new InvalidOperationException($"objectsToToggle[{i}] is not set");
        shown.SetActive(true);
        lastClickedObject = shown;
        SetSelectedButtonVisual(i);
    }

    public void SetSelectedButtonVisual(int selectedIndex)
    {
        var list = buttons ?? throw new InvalidOperationException("buttons is not set");
        for (int k = 0; k < list.Count; k++)
        {
            var image = list[k]?.Image ?? throw new InvalidOperationException($"buttons[{k}] has no image");
            image.Color = k == selectedIndex ? Selected : Unselected;
        }
    }
}

/// <summary>Shows <c>objekC</c> while <c>objekB</c> touches this object's trigger volume.</summary>
public sealed class AktifkanObjekC_SentuhLangsung : Component
{
    [Description("Objek yang colidernya menyentuh objek ini")]
    public SceneObject? objekB;

    [Description("Objek yang dimunculkan selama sentuhan")]
    public SceneObject? objekC;

    protected override bool WantsFrame => false;

    protected override void OnTriggerBegin(Collider other)
    {
        if (objekB != null && other.Object == objekB) objekC?.SetActive(true);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        // With two colliders on objekB the first to leave hides objekC.
        if (objekB != null && other.Object == objekB) objekC?.SetActive(false);
    }
}

/// <summary>Hides an object after three clicks in total on its three buttons (clicks count, not buttons).</summary>
public sealed class DeactivateObjectOnClick : Component
{
    public Button? button1;
    public Button? button2;
    public Button? button3;

    [Description("Objek yang disembunyikan setelah tiga klik")]
    public SceneObject? targetObject;

    private List<Button?> buttonsToClick = new();
    private int clickedCount;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        buttonsToClick = [button1, button2, button3];
        for (int i = 0; i < buttonsToClick.Count; i++)
        {
            // An unset button stops the attachment there.
            var b = buttonsToClick[i] ?? throw new InvalidOperationException($"button{i + 1} is not set");
            b.onClick.AddListener(OnButtonClicked);
        }
    }

    public void OnButtonClicked()
    {
        clickedCount++;
        if (clickedCount >= buttonsToClick.Count)
            (targetObject ?? throw new InvalidOperationException("targetObject is not set")).SetActive(false);
    }
}
