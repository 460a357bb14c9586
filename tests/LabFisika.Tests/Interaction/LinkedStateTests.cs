/*
 * Checks rules that switch scene objects or colour buttons in answer to presses, trigger contacts
 * and a renderer's switch. Half the tests load a fixture and drive it with script lines; the
 * others build a few objects in a bare TestLab, fill the rule's fields by hand and only then step,
 * so the references are there when the rule first runs. Direct presses are checked at once, while
 * contact and renderer rules get further steps before their result is read.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Interaction;

namespace LabFisika.Tests.Interaction;

/// <summary>Selection and linked active states: the fixture Linked.json driven by clicks, and small code-built rigs.</summary>
public class LinkedStateTests
{
    private static readonly Color Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1), Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Keeps the button order 0, 1, 2, so an expected array reads by position: [Green, Blue, Blue]
    /// means the first button is the chosen one.
    /// </summary>
    private static Color[] Colours(InteractionRig rig) =>
        [rig.Get<Image>("Canvas/Pilih0").Color, rig.Get<Image>("Canvas/Pilih1").Color, rig.Get<Image>("Canvas/Pilih2").Color];

    [Fact]
    public void TheSelectorShowsThePressedButtonsObjectGreenAndTheOthersBlue()
    {
        using var rig = new InteractionRig("Linked");
        Assert.Equal([Grey, Grey, Grey], Colours(rig));   // nothing is coloured before the first press
        rig.Run("click Canvas/Pilih0");
        Assert.True(rig["Objek0"].ActiveSelf);
        Assert.Equal([Green, Blue, Blue], Colours(rig));

        rig.Run("click Canvas/Pilih1");
        Assert.False(rig["Objek0"].ActiveSelf);
        Assert.True(rig["Objek1"].ActiveSelf);
        Assert.Equal([Blue, Green, Blue], Colours(rig));

        rig.Run("click Canvas/Pilih2");   // a button without an object changes nothing
        Assert.True(rig["Objek1"].ActiveSelf);
        Assert.Equal([Blue, Green, Blue], Colours(rig));
        // The empty slot has to be passed over quietly: the press on Pilih2 may not log an error
        // either.
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void OnlyTheFollowersWithAReferenceFollowIt()
    {
        using var rig = new InteractionRig("Linked");
        rig.Run("click Canvas/MatikanY\nframes 1");
        Assert.False(rig["X1"].ActiveSelf);
        Assert.False(rig["X2"].ActiveSelf);
        Assert.True(rig["X3"].ActiveSelf);   // three followers, two references
    }

    /// <summary>
    /// The link works one way: B switched off alone is on again after a frame while A is still on,
    /// but switching A off takes B with it.
    /// </summary>
    [Fact]
    public void ALeadsAndALoneChangeOfBIsUndone()
    {
        using var rig = new InteractionRig("Linked");
        rig.Run("click Canvas/MatikanB\nframes 1");
        Assert.True(rig["B"].ActiveSelf);
        rig.Run("click Canvas/MatikanA\nframes 1");
        Assert.False(rig["A"].ActiveSelf);
        Assert.False(rig["B"].ActiveSelf);
    }

    [Fact]
    public void ThreeClicksInAllHideTheObjectWhicheverButtonsTheyAreOn()
    {
        using var lab = new TestLab();
        Button NewButton(string name) => lab.UiObj(name).AddComponent<Button>();
        var target = lab.Obj("Target");
        var rule = lab.Obj("Aturan").AddComponent<DeactivateObjectOnClick>();
        (rule.button1, rule.button2, rule.button3, rule.targetObject) = (NewButton("B1"), NewButton("B2"), NewButton("B3"), target);
        lab.Step();
        // The buttons share one count that keeps running: presses 1 and 2 leave the target on,
        // press 3 hides it although button2 was never used, and press 4 hides it again without a
        // new round of three.
        rule.button1.Press();
        rule.button1.Press();
        Assert.True(target.ActiveSelf);
        rule.button1.Press();
        Assert.False(target.ActiveSelf);
        target.SetActive(true);
        rule.button3.Press();   // every later click hides it again
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void ObjectCShowsWhileObjectBTouchesAndOthersAreIgnored()
    {
        using var lab = new TestLab();
        var sensor = lab.Obj("Sensor");
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        var b = lab.Obj("B");
        b.Position = new Vector3(10, 0, 0);
        b.AddComponent<SphereCollider>();
        var other = lab.Obj("Lain");
        other.Position = new Vector3(-10, 0, 0);
        other.AddComponent<SphereCollider>();
        var c = lab.Obj("C");
        c.SetActive(false);
        var rule = sensor.AddComponent<AktifkanObjekC_SentuhLangsung>();
        (rule.objekB, rule.objekC) = (b, c);
        lab.Step(3);
        // Lain stays on the sensor from here to the end, so the last check also shows that its
        // contact does not keep C on once B has left.
        other.Position = Vector3.Zero;
        lab.Step(3);
        Assert.False(c.ActiveSelf);
        b.Position = new Vector3(0.5f, 0, 0);
        lab.Step(3);
        Assert.True(c.ActiveSelf);
        b.Position = new Vector3(10, 0, 0);
        lab.Step(3);
        Assert.False(c.ActiveSelf);
    }

    [Fact]
    public void AnObjectShowsExactlyWhileAnotherOnesRendererIsOff()
    {
        using var lab = new TestLab();
        var hidden = lab.Obj("Hilang");
        var renderer = hidden.AddComponent<MeshRenderer>();
        var appear = lab.Obj("Muncul");
        var rule = lab.Obj("Aturan").AddComponent<ObjectManagerRen>();
        (rule.objToAppear, rule.objToDisappear) = (appear, hidden);
        lab.Step();
        Assert.False(appear.ActiveSelf);
        renderer.Enabled = false;
        lab.Step();
        Assert.True(appear.ActiveSelf);
        renderer.Enabled = true;
        hidden.SetActive(false);   // only the renderer's switch counts
        lab.Step();
        Assert.False(appear.ActiveSelf);

        var bare = lab.Obj("TanpaRenderer");
        var broken = lab.Obj("Aturan2").AddComponent<ObjectManagerRen>();
        (broken.objToAppear, broken.objToDisappear) = (appear, bare);
        // Five steps give the rule five chances to complain about the object without a renderer,
        // and Assert.Single accepts exactly one matching line.
        lab.Step(5);
        Assert.Single(lab.Errors, e => e.Contains("renderer of objToDisappear"));   // said once, not every frame
    }
}
