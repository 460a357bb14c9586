/*
 * Proves the fuzzer on small scenes built in code, where the faults are known beforehand, then on
 * a scene read from the scenes folder. The tests of whole runs go through FuzzRig.Run, which gives
 * each run its own runtime, and judge the report or state it returns. PlantedFaults and
 * OnePlantedTransform put their faults in click handlers, so a fault shows up only after a random
 * event has pressed the button. The last test needs no scene and samples FuzzText directly.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tooling;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fuzz;

/// <summary>The fuzzer finds faults planted in a small scene, names the event that caused each, and replays it exactly.</summary>
[Collection(LongRunsCollection.Name)]
[Trait("Category", "Long")]
public class FuzzerTests
{
    /// <summary>Three buttons: one logs an error, one puts a ball at NaN, one asks for a scene whose loading throws.</summary>
    private sealed class PlantedFaults : ISceneProvider
    {
        /// <summary>
        /// Agrees to every name, "Meledak" included, so a caller that asks first still goes on to
        /// Load, where the fault sits.
        /// </summary>
        public bool Exists(string nameOrFile) => true;

        public Scene? Load(LabRuntime runtime, string nameOrFile, out string error)
        {
            error = "";
            // Only this name throws. "Tanam", the scene the test starts with, is built normally,
            // so the failure waits until the third button asks for "Meledak".
            if (nameOrFile == "Meledak") throw new InvalidOperationException("the loader broke");
            var scene = new Scene(runtime, nameOrFile);
            var ball = scene.CreateObject("Bola");
            var canvas = scene.CreateObject("Canvas");
            canvas.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
            canvas.AddComponent<Canvas>();
            Button("Lempar", 100, () => throw new FormatException("a planted fault"));
            // The ball has no parent, so its path is plain "Bola", which the test expects at the
            // start of the message.
            Button("Nan", 300, () => ball.LocalPosition = new Vector3(float.NaN, 0, 0));
            Button("Meledak", 500, () => runtime.App.LoadScene("Meledak"));
            return scene;

            void Button(string name, float x, Action onClick)
            {
                var o = scene.CreateObject(name, canvas);
                // With anchors and pivot at zero, x is the left edge. The buttons span 100 to 220,
                // 300 to 420 and 500 to 620, so they never overlap and one press can cause only
                // one of the faults.
                o.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(x, 300), SizeDelta = new Vector2(120, 40) };
                o.AddComponent<Image>();
                o.AddComponent<Button>().onClick.AddListener(onClick);
            }
        }
    }

    [Fact]
    public void PlantedFaultsAreFoundWithTheEventThatCausedThemAndReplayExactly()
    {
        var (report, _) = FuzzRig.Run(new PlantedFaults(), "Tanam", "", seed: 5, events: 300);
        // Single with a filter also demands that a fault is reported once, however many of the 300
        // events press the same button.
        var error = Assert.Single(report.Findings, f => f.Kind == FuzzFindingKind.ErrorLog);
        Assert.Contains("FormatException: a planted fault", error.Message);
        Assert.StartsWith("Bola position", Assert.Single(report.Findings, f => f.Kind == FuzzFindingKind.NonFinite).Message);
        var thrown = Assert.Single(report.Findings, f => f.Kind == FuzzFindingKind.Exception);
        Assert.Contains("the loader broke", thrown.Message);
        Assert.Contains("Canvas/Meledak", thrown.Event);

        // Only the logged error and the exception are replayed here; the NaN finding is not.
        foreach (var finding in new[] { error, thrown })
        {
            var trace = new List<string>();
            // Scene, seed and event count repeat the first run, so the same actions lead up to the
            // chosen index.
            var (replayed, _) = FuzzRig.Run(new PlantedFaults(), "Tanam", "", seed: 5, events: 300, replay: finding.EventIndex, trace: trace);
            // Indexes count from zero and the replay must end with the faulty event: a fault at
            // index 41 means 42 events thrown.
            Assert.Equal(finding.EventIndex + 1, replayed.EventsThrown);
            var again = Assert.Single(replayed.Findings, f => f.Kind == finding.Kind);
            // Comparing index, event and message together shows it is the same fault and not
            // merely another of its kind.
            Assert.Equal((finding.EventIndex, finding.Event, finding.Message), (again.EventIndex, again.Event, again.Message));
            Assert.Contains($"event {finding.EventIndex}: {finding.Event}", trace);
        }
    }

    /// <summary>One button that spoils one number of one transform part (or of several, joined by "+") of a ball held in a box.</summary>
    private sealed class OnePlantedTransform(string part, int index, float bad) : ISceneProvider
    {
        public bool Exists(string nameOrFile) => true;

        public Scene? Load(LabRuntime runtime, string nameOrFile, out string error)
        {
            error = "";
            var scene = new Scene(runtime, nameOrFile);
            // The inner call creates the box first and the ball becomes its child, which gives the
            // path "Kotak/Bola".
            var ball = scene.CreateObject("Bola", scene.CreateObject("Kotak"));
            var canvas = scene.CreateObject("Canvas");
            canvas.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
            canvas.AddComponent<Canvas>();
            var o = scene.CreateObject("Rusak", canvas);
            o.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(300, 300), SizeDelta = new Vector2(200, 80) };
            o.AddComponent<Image>();
            o.AddComponent<Button>().onClick.AddListener(() =>
            {
                // Every number starts as a finite 1, so only the one at index is bad. Index 3
                // matters for rotation alone, because position and scale read just the first
                // three. For ("scale", 2, +∞) the ball gets the scale (1, 1, +∞).
                float[] v = [1f, 1f, 1f, 1f];
                v[index] = bad;
                // A name without "+" yields one part; "position+rotation+scale" spoils all three
                // in a single click, with the same array.
                foreach (var one in part.Split('+'))
                    switch (one)
                    {
                        case "position": ball.LocalPosition = new Vector3(v[0], v[1], v[2]); break;
                        case "rotation": ball.LocalRotation = new Quaternion(v[0], v[1], v[2], v[3]); break;
                        default: ball.LocalScale = new Vector3(v[0], v[1], v[2]); break;
                    }
            });
            return scene;
        }
    }

    // Each part and each number of it on its own: the one part is reported once, under the ball's path, and
    // nothing else is. Parts spoiled together are each reported.
    [Theory]
    [InlineData("position+rotation+scale", 0, float.NaN)]
    [InlineData("position", 0, float.NaN)]
    [InlineData("position", 2, float.PositiveInfinity)]
    [InlineData("rotation", 1, float.NaN)]
    [InlineData("rotation", 3, float.NegativeInfinity)]
    [InlineData("scale", 0, float.NegativeInfinity)]
    [InlineData("scale", 1, float.NaN)]
    [InlineData("scale", 2, float.PositiveInfinity)]
    public void EachTransformPartIsCheckedOnItsOwn(string part, int index, float bad)
    {
        var (report, _) = FuzzRig.Run(new OnePlantedTransform(part, index, bad), "Tanam", "", seed: 11, events: 300);
        var parts = part.Split('+');
        // Counts findings of every kind, so an extra error or exception fails the test. It also
        // has to come before Zip, which would silently stop at the shorter list.
        Assert.Equal(parts.Length, report.Findings.Count);
        // The second word of a message names the part, as in "Kotak/Bola position ...". Sorting by
        // its place in parts pairs each finding with its part, whatever order the fuzzer reported
        // them in.
        foreach (var (one, finding) in parts.Zip(report.Findings.OrderBy(f => Array.IndexOf(parts, f.Message.Split(' ')[1]))))
        {
            Assert.Equal(FuzzFindingKind.NonFinite, finding.Kind);
            Assert.StartsWith($"Kotak/Bola {one} ", finding.Message);
            Assert.Contains("Canvas/Rusak", finding.Event);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameRunAndAnotherSeedAnotherOne()
    {
        var scenes = new SceneLibrary(ScenesFolder);
        var (a, stateA) = FuzzRig.Run(scenes, "GerakMelingkar", "id-ID", seed: 7, events: 400);
        // A new library for each run keeps anything an earlier run left in one from making the
        // results agree.
        var (b, stateB) = FuzzRig.Run(new SceneLibrary(ScenesFolder), "GerakMelingkar", "id-ID", seed: 7, events: 400);
        var (c, stateC) = FuzzRig.Run(new SceneLibrary(ScenesFolder), "GerakMelingkar", "id-ID", seed: 8, events: 400);
        Assert.Equal(a.Frames, b.Frames);
        Assert.Equal(a.EventCounts, b.EventCounts);
        Assert.Equal(stateA, stateB);
        // For the other seed only the final state has to differ; its frames and event counts are
        // not compared.
        Assert.NotEqual(stateA, stateC);
        // Every kind of learner action was thrown.
        Assert.All(Enum.GetNames<FuzzEventKind>().Where(k => k != nameof(FuzzEventKind.Reopen)), k => Assert.True(a.EventCounts.GetValueOrDefault(k) > 0, k));
    }

    [Fact]
    public void TypedTextCoversNumbersInBothFormsExponentsLongAndNonLatinText()
    {
        var random = new Random(3);
        // ToList fixes the 2,000 samples. A lazy query would draw new texts from the same Random
        // for each assertion below.
        var texts = Enumerable.Range(0, 2000).Select(_ => FuzzText.Next(random)).ToList();
        // Contains runs first, so an empty text never reaches t[0].
        Assert.Contains(texts, t => t.Contains(',') && char.IsDigit(t[0]));
        Assert.Contains(texts, t => t.Contains('.') && char.IsDigit(t[0]));
        Assert.Contains(texts, t => t.StartsWith('-'));
        Assert.Contains(texts, t => t.Contains('e') && t.Any(char.IsDigit));
        Assert.Contains(texts, t => t.Length >= 2000);
        // Characters above U+3000 include kana, Chinese characters and Hangul, and also surrogate
        // halves, so an emoji counts as well.
        Assert.Contains(texts, t => t.Any(ch => ch > 0x3000));
    }
}
