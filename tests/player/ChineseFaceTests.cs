/*
 * Checks that Chinese text is set in the typeface of its own script, whatever language the system
 * speaks. StartOverseasAtPanel brings the app to the agreement and returns its live typesetter;
 * ChineseFamily asks a typesetter which family it picks for a sample. Expected families come from
 * fresh typesetters made for one script, so no font name is written down here.
 */
using Engine;
using Engine.Widgets;
using Player;
using ScriptsBuiltin;
using static Tests.Support.Agreement;

namespace Tests.PlayerLayer;

/// <summary>Simplified and traditional Chinese share characters but not their forms, nor the place of their punctuation.</summary>
public class ChineseFaceTests
{
    /// <summary>
    /// Fifteen characters at size 20 take about 300 of the 1000 units that ChineseFamily allows, so
    /// the sample stays on one line.
    /// </summary>
    private const string Sample = "健康遊戲忠告：啟程之前，請閱讀";

    [Theory]
    [InlineData(SystemLanguage.French, SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.ChineseSimplified)]
    public void The_agreement_is_set_in_the_face_of_the_language_that_it_is_in(SystemLanguage system, SystemLanguage writing) =>
        Isolated.Run(app =>
        {
            string expected = ChineseFamily(new Typesetter(writing));
            string other = ChineseFamily(new Typesetter(Other(writing)));
            var typesetter = StartOverseasAtPanel(app, system);
            var families = Compositor.Compose()
                .Select(item => item.Paint)
                .OfType<TextPaint>()
                .SelectMany(paint => typesetter.LayoutOf(paint.Block).Lines)
                .SelectMany(line => line.Runs)
                .Select(run => run.Face.FamilyName)
                .ToHashSet();
            // Both checks are needed: the page may mix families, but the other script's must not
            // be among them.
            Assert.Contains(expected, families);
            Assert.DoesNotContain(other, families);
        });

    [Fact]
    public void Traditional_Chinese_looks_the_same_whatever_the_system_speaks()
    {
        // Lives outside the isolated runs, since the two screenshots are compared after both apps
        // have ended.
        List<byte[]> screens = [];
        foreach (var system in new[] { SystemLanguage.French, SystemLanguage.ChineseTraditional })
        {
            Isolated.Run(app =>
            {
                StartOverseasAtPanel(app, system);
                using var screen = Offscreen.Screenshot();
                screens.Add(screen.Bytes);
            });
        }

        Assert.True(screens[0].AsSpan().SequenceEqual(screens[1]), "The two agreement screens differ.");
    }

    [Fact]
    public void A_text_takes_the_new_face_when_the_language_changes() => Isolated.Run(app =>
    {
        string traditional = ChineseFamily(new Typesetter(SystemLanguage.ChineseTraditional));
        string simplified = ChineseFamily(new Typesetter(SystemLanguage.ChineseSimplified));
        // The same typesetter is asked before and after the change, so a layout or face kept from
        // the old language would fail the test.
        var typesetter = StartOverseasAtPanel(app, SystemLanguage.French);
        Assert.Equal(traditional, ChineseFamily(typesetter));

        LocalizationService.Instance.SetLanguage(LocalizationService.LanguageType.SC);
        Assert.Equal(simplified, ChineseFamily(typesetter));
    });

    /// <summary>An overseas edition without a saved language speaks the system's language, or traditional Chinese.</summary>
    private static Typesetter StartOverseasAtPanel(TestApp app, SystemLanguage system)
    {
        // Channel and system language must be set before the start, which picks the language.
        app.UseChannel("qvnhwgp001", overseas: true);
        app.Host.Language = system;
        app.StartAtPanel();
        return (Typesetter)Services.Find<ITextMeasurer>()!;
    }

    private static SystemLanguage Other(SystemLanguage writing) =>
        writing == SystemLanguage.ChineseTraditional ? SystemLanguage.ChineseSimplified : SystemLanguage.ChineseTraditional;

    /// <summary>
    /// Single throws on a second line or run, so characters and punctuation must all come from one
    /// face.
    /// </summary>
    private static string ChineseFamily(Typesetter typesetter) =>
        typesetter.LayoutOf(new TextBlock(Sample, 1000, 20, false, Color.White, 1, LineAlignment.Left, null))
            .Lines.Single().Runs.Single().Face.FamilyName;
}
