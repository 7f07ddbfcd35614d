using System.Globalization;
using Client.Foundation.Logging;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Platform.Reactive;
using R3;

namespace Client.Foundation.Developer;

/// <summary>
/// The crash reports kept on this machine, one row each in the store's order: a "Remove" button and the report's
/// time, then "Expand" or "Shrink" (one switch for all reports), "Log" (writes the report to the game's log) and
/// the report's text, cut short while minimized. The rows are rebuilt after every change.
/// </summary>
public sealed class Crashes : SceneComponent
{
    public const int MINIMIZED_LENGTH = 200;
    public const string TITLE = "Crash reports:";
    public const string NONE = "No crashes found";

    private readonly CrashReports _reports;
    private readonly IEngineLog _log;
    private readonly ITextMeasurer _measurer;

    public Crashes(CrashReports reports, IEngineLog log, ITextMeasurer measurer)
    {
        _reports = reports ?? throw new ArgumentNullException(nameof(reports));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _measurer = measurer ?? throw new ArgumentNullException(nameof(measurer));
    }

    public bool _minimize { get; set; } = true;

    /// <summary>The object the rows go under; the component's own by default.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>The text a row shows: minimized, cut before the first line break at position 1 to 200, else after 200 characters.</summary>
    public static string Shown(string text, bool minimize)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!minimize) return text;
        var lineBreak = text.IndexOf('\n');
        if (lineBreak is >= 1 and <= MINIMIZED_LENGTH) return text[..lineBreak];
        return text.Length > MINIMIZED_LENGTH ? text[..MINIMIZED_LENGTH] : text;
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var content = Content ?? SceneObject;
        foreach (var child in content.Transform.Children.ToArray()) child.SceneObject.Destroy();
        Row(content, TITLE);
        var reports = _reports.List();
        if (reports.Count == 0)
        {
            Row(content, NONE);
            return;
        }
        foreach (var report in reports)
        {
            var group = Ui.CreateChild(content, "Report", 1000, 260);
            var top = Ui.CreateChild(group, "Header", 1000, 70);
            Button(top, "Remove", () => { _reports.Remove(report); Refresh(); });
            Row(top, "Time: " + report.Time.ToString(CultureInfo.InvariantCulture));
            var body = Ui.CreateChild(group, "Body", 1000, 190);
            Button(body, _minimize ? "Expand" : "Shrink", () => { _minimize = !_minimize; Refresh(); });
            Button(body, "Log", () => _log.Log(LogType.Log, report.Text));
            Row(body, Shown(report.Text, _minimize));
            group.AddComponent<VerticalLayoutGroup>();
            top.AddComponent<HorizontalLayoutGroup>();
            body.AddComponent<HorizontalLayoutGroup>();
        }
    }

    private void Row(SceneObject parent, string text)
    {
        var row = Ui.CreateChild(parent, "Label", 1000, 60);
        var label = row.AddComponent(new Label(_measurer));
        label.Text = text;
        label.FontSize = 32;
        label.RichText = false;
    }

    private void Button(SceneObject parent, string text, Action onClick)
    {
        var target = Ui.CreateChild(parent, text + "Button", 180, 60);
        target.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.35f);
        SceneObservableExtensions.AddTo(target.AddComponent<Button>().OnClickAsObservable().Subscribe(onClick, static (_, run) => run()), target);
        Row(target, text);
    }
}
