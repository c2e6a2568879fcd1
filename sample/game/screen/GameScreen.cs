/*
 * Builds the game's card once, in OnCreate, with the helpers of Look: heading, script, world pack
 * and two buttons, at fixed offsets from the card's top left corner. Afterwards OnFrame just
 * watches the launcher's IsEnterHotfix flag and destroys the card when it is false. The flag must
 * be true before this component's first frame, which is why StartHotfix sets it first.
 */
using System.Numerics;
using Engine;
using Engine.Widgets;
using ScriptsBuiltin;

namespace SampleGame;

/// <summary>The game's one screen: a card beside the castle of the background. It goes when the launcher takes the road again.</summary>
internal sealed class GameScreen : Behaviour
{
    private const float Margin = 40, InnerWidth = 580;
    private const string ScriptName = "lanterns";

    protected override void OnCreate()
    {
        var rect = SceneObject.AddComponent<LayoutRect>();
        // Anchors and pivot at (0, 0.5) tie the card's left edge to the middle of its parent's
        // left side, 80 units in. Its width is 580 + 2 * 40 = 660.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 0.5f);
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(80, 0), new Vector2(InnerWidth + 2 * Margin, 650));
        SceneObject.Box(Look.Indigo with { A = 0.94f }, 20, Look.DeepTeal with { A = 0.94f }, outlined: true);

        AddHeading();
        AddScript();
        Row("Pack", 428, 100).AddComponent<PackView>();
        // Two buttons of 280 with a gap of 20 fill the inner width of 580.
        this.Place("Quit", Margin, 558, 280, 58).Button(GameTexts.Of("Quit"), 24, ApplicationHelperBuiltin.Quit);
        this.Place("Restart", Margin + 300, 558, 280, 58).Button(GameTexts.Of("Restart"), 24, Builtin.Instance.Restart, primary: true);
    }

    protected override void OnFrame()
    {
        if (!Builtin.Instance.IsEnterHotfix)
            SceneObject.Destroy();
    }

    private void AddHeading()
    {
        Row("Title", 26, 62).Label(Application.ProductName, 42, Look.Amber, bold: true);
        Row("Welcome", 88, 32).Label(GameTexts.Of("Welcome"), 20, Look.Paper);
        // The badge ends flush with the rows: it starts at 40 + 580 - 160 = 460 and is 160 wide.
        this.Place("Release", Margin + InnerWidth - 160, 40, 160, 38).Box(Look.Teal with { A = 0.2f }, 19).Cover("Label")
            .Label($"{GameTexts.Of("Release")} {HotfixEntry.Release}", 20, Look.Paper, TextAlignment.MiddleCenter, bold: true);
    }

    private void AddScript()
    {
        Row("ScriptHeading", 140, 30).Label(GameTexts.Of("Script"), 20, Look.Teal, bold: true);
        Row("ScriptName", 140, 30).Label($"{ScriptName}.lua", 18, Look.Teal, TextAlignment.MiddleRight);
        // The substitute text appears for null alone; an empty script shows as an empty box.
        string source = GameCore.ReadScript(ScriptName)?.TrimEnd() ?? GameTexts.Of("NoScript");
        var script = Row("Script", 178, 228).Box(Look.Night, 12);
        // Escaped, so that characters of the script are not taken for text markup.
        script.Place("Source", 22, 12, InnerWidth - 44, 204).Label(RichText.Escape(source), 18, Look.Paper);
    }

    private SceneObject Row(string name, float top, float height) => this.Place(name, Margin, top, InnerWidth, height);
}
