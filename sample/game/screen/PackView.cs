/*
 * Shows the world pack's row and drives its download. Creating the component creates the
 * WorldPack, which starts fetching or finds the file at once. From then on each frame calls the
 * pack's Update before it copies state, amounts and speed into the widgets, since an arrived file
 * is moved to its place by those calls.
 */
using Engine;
using Engine.Widgets;
using Qel.Utils.DownloadUtils;

namespace SampleGame;

/// <summary>Shows the state, the progress and the speed of the world pack's download, and ends that when it is destroyed.</summary>
internal sealed class PackView : Behaviour
{
    private readonly WorldPack _pack = new();
    private Text _state = null!;
    private Text _figures = null!;
    private Slider _bar = null!;
    private SceneObject _again = null!;

    protected override void OnCreate()
    {
        // GameScreen sizes the row before it adds this component, so the width is known here.
        float width = Node.Rect!.Size.X;
        this.Place("Heading", 0, 0, width, 30).Label(GameTexts.Of("Pack"), 20, Look.Teal, bold: true);
        _state = this.Place("State", 0, 0, width, 30).Label("", 18, Look.Amber, TextAlignment.MiddleRight);
        _bar = this.Place("Bar", 0, 40, width, 10).ProgressBar();
        _figures = this.Place("Figures", 0, 62, width - 180, 36).Label("", 18, Look.Paper);
        _again = this.Place("Again", width - 170, 62, 170, 36).Button(GameTexts.Of("Again"), 17, _pack.Download);
        // Fills the empty labels and settles the button's visibility without waiting for the first
        // frame.
        OnFrame();
    }

    protected override void OnFrame()
    {
        _pack.Update();
        _state.Content = GameTexts.Of(_pack.State.ToString());
        // Size is 0 without an offer, and the test avoids 0 / 0. The cast comes before the
        // division, so 25 of 100 bytes give 0.25 and not 0.
        _bar.Value = _pack.Size > 0 ? (float)_pack.Received / _pack.Size : 0;
        _figures.Content = $"{Amount(_pack.Received)} / {Amount(_pack.Size)}" + (_pack.Speed > 0 ? $"  ·  {Amount(_pack.Speed)}/s" : "");
        // Hidden in the two states in which Download would return without doing anything.
        _again.SetActive(_pack.State is PackState.Ready or PackState.Failed);
    }

    protected override void OnDestroy() => _pack.Cancel();

    private static string Amount(float bytes) => DownloadDef.FormatDateSize(bytes, 2);
}
