using System.Diagnostics;
using LabFisika.Chat;
using LabFisika.Engine;

namespace LabFisika.Tests.Chat;

/// <summary>A chat panel built in code on a test lab: input field, transcript, status line, and a way to wait for replies.</summary>
internal sealed class ChatRig<T> : IDisposable where T : ChatAI_NoBackend, new()
{
    public const string Key = "sk-uji-RAHASIA-7Q2";
    public const string Site = "https://lab.sekolah.id";
    public const string Greeting = "Mulai";

    public ChatRig(string? url, string? assets = null, string key = Key, string site = Site)
    {
        if (url != null) Lab.Runtime.Settings.SetString(ChatSettings.UrlKey, url);
        if (key.Length > 0) Lab.Runtime.Settings.SetString(ChatSettings.ApiKeyKey, key);
        Lab.Runtime.Settings.SetString(ChatSettings.SiteKey, site);
        if (assets != null) Lab.Runtime.App.AssetFolder = assets;
        var canvas = Lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Lab.UiObj("Panel", canvas);
        Input = Lab.UiObj("Pertanyaan", panel).AddComponent<InputField>();
        Transcript = Lab.Label("Percakapan", Greeting, panel);
        Status = Lab.Label("Status", "", panel);
        Chat = panel.AddComponent<T>();
        Chat.inputField = Input;
        Chat.chatText = Transcript;
        Chat.statusText = Status;
        Lab.Step();
    }

    public TestLab Lab { get; } = new();
    public T Chat { get; }
    public InputField Input { get; }
    public TextLabel Transcript { get; }
    public TextLabel Status { get; }

    /// <summary>What the transcript gained after the greeting.</summary>
    public string Added => Transcript.Text![Greeting.Length..];

    public void Ask(string question)
    {
        Input.Text = question;
        Chat.Send();
    }

    /// <summary>Runs frames until the condition holds; the replies come from another thread, so this waits in real time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience.Network, "timed out waiting for " + what + "; transcript: " + Transcript.Text);
            Lab.Step();
            Thread.Sleep(1);
        }
    }

    public void StepUntilIdle() => StepUntil(() => Lab.Runtime.Web.PendingCount == 0 && Lab.Runtime.Scene!.Routines.Count == 0, "the replies");

    public void Dispose() => Lab.Dispose();
}
