using Engine;
using Engine.Widgets;
using ScriptsBuiltin;
using static Tests.Support.Agreement;

namespace Tests.Startup;

public class DocumentTests
{
    private const string ChildDocument = "qvn00025/qvn00025ChildPrivacyConfig";

    [Theory]
    [InlineData("5A001", SystemLanguage.English, "qvn00002", ChildDocument, "")]
    [InlineData("qvn13759", SystemLanguage.English, "qvn13759", ChildDocument, "")]
    [InlineData("qvngzh001", SystemLanguage.English, "default", ChildDocument, "")]
    [InlineData("appstore", SystemLanguage.English, "appstore", ChildDocument, "")]
    [InlineData("default", SystemLanguage.English, "qvn00002", "default/DefaultChildPrivacyConfig", "")]
    [InlineData("qvnhwhuawei", SystemLanguage.Vietnamese, "qvnhwgp001", ChildDocument, "_en")]
    [InlineData("qvnhwios001", SystemLanguage.ChineseTraditional, "qvnhwgp001", ChildDocument, "_tc")]
    public void Each_tab_shows_the_channels_own_document_alone(
        string channel, SystemLanguage language, string folder, string child, string variant) =>
        Isolated.Run(app =>
        {
            app.UseChannel(channel, overseas: variant != "");
            app.Host.Language = language;
            (string Tab, string Path)[] documents = [(PrivacyTab, $"{folder}/ysxy"), (ChildTab, child), (UserTab, $"{folder}/yhxy")];
            foreach (var (_, path) in documents)
                app.PutDocument(path + variant, path + @"\nend");
            app.StartAtPanel();
            Assert.Equal($"{folder}/yhxy\nend", Shown);

            foreach (var (tab, path) in documents)
            {
                app.Click(tab);
                Assert.Equal(path + "\nend", Shown);
                Assert.Equal(variant == "" ? 1.3f : 1, Widgets[0].LineSpacing);
            }
        });

    [Theory]
    [InlineData("5A001", """{ "pa_com": "Host", "pa_addr": "Here" }""", "Host Here Dev. DevRoad", "Host OpRoad Dev. DevRoad")]
    [InlineData("qvn13760", """{ "pa_com": "Host", "pa_addr": "Here" }""", "Op. OpRoad Host Here", "Host OpRoad Dev. DevRoad")]
    [InlineData("appstore", """{ "pa_com": "Host", "pa_addr": "Here" }""", null, "Host OpRoad Dev. DevRoad")]
    [InlineData("5A001", """{ "pa_com": "", "pa_addr": "Here" }""", null, null)]
    [InlineData("5A001", """{ "pa_com": "Host" }""", null, null)]
    [InlineData("5A001", "{ broken", null, null)]
    public void The_hosts_company_takes_the_place_of_the_authored_one(
        string channel, string platInfo, string? user, string? child) => Isolated.Run(app =>
    {
        const string authored = "Op. OpRoad Dev. DevRoad";
        app.UseChannel(channel);
        app.UsePlatInfo(platInfo);
        (app.Settings["operatingCompany"]!["name"], app.Settings["operatingCompany"]!["address"]) = ("Op.", "OpRoad");
        (app.Settings["developingCompany"]!["name"], app.Settings["developingCompany"]!["address"]) = ("Dev.", "DevRoad");
        foreach (string path in new[] { "qvn00002/yhxy", "default/yhxy", "appstore/yhxy", ChildDocument })
            app.PutDocument(path, authored);
        app.StartAtPanel();

        Assert.Equal(user ?? authored, Shown);
        app.Click(ChildTab);
        Assert.Equal(child ?? authored, Shown);
        Assert.Equal(platInfo == "{ broken", app.Logged("[GetPlatInfo]--api:", LogChannel.Warning));
    });

    [Fact]
    public void A_long_document_is_cut_in_three_repaired_pieces_once() => Isolated.Run(app =>
    {
        app.UseChannel("5A001");
        app.PutDocument("qvn00002/yhxy", "<b>".PadRight(11999, 'x'));
        app.PutDocument("qvn00002/ysxy", "<b>".PadRight(4000, 'a') + new string('b', 4000) + "</b>".PadRight(4000, 'c'));
        File.Delete($"{app.DataPath}/resources/{ChildDocument}.txt");
        app.StartAtPanel();
        Assert.Equal("<b>".PadRight(11999, 'x'), Shown);

        app.Click(PrivacyTab);
        app.Click(ChildTab);
        Assert.Empty(Widgets);
        app.Click(PrivacyTab);

        Assert.Equal($"{"<b>".PadRight(4000, 'a')}</b>|{new string('b', 4000)}|<b>{"</b>".PadRight(4000, 'c')}", Shown);
        Assert.Equal(5, Scene.Find(Content)!.Node.Children.Count);
    });

    [Fact]
    public void The_samples_long_agreement_scrolls_to_its_end_and_a_tab_starts_at_the_top() => Isolated.Run(app =>
    {
        app.StartAtPanel();
        Assert.Equal(3, Widgets.Count);

        // Each cut falls where a line ends, so that the pieces join with no word split and no double gap.
        Assert.All(Widgets.Skip(1), piece => Assert.Matches(@"^\n[^\n]", piece.Content));
        Assert.All(Widgets.SkipLast(1), piece => Assert.DoesNotMatch(@"\n$", piece.Content));

        app.PointAt(Area);
        Input.TurnWheel(-1000);
        app.RunFor(2);
        var view = app.Get<LayoutRect>(Area).ScreenBounds;
        Assert.InRange(Widgets[^1].Node.Rect!.ScreenBounds.Max.Y, view.Center.Y, view.Max.Y);

        app.Click(PrivacyTab);
        Compositor.Compose();
        Assert.InRange(Widgets[0].Node.Rect!.ScreenBounds.Y, view.Y, view.Center.Y);
    });

    [Theory]
    [InlineData("a</b>c<i>d", "a<b></b>c<i>d</i>")]
    [InlineData("<color=#FF0000>x<b>y</color>z", "<color=#FF0000>x<b>y</color>z</b>")]
    [InlineData("<SIZE=30><B>x<i>y</I>", "<SIZE=30><B>x<i>y</I></b></size>")]
    [InlineData("<b><i><b>x</b>", "<b><i><b>x</b></i></b>")]
    [InlineData("<b>x</color>", "<b>x<color></color></b>")]
    [InlineData("<b/><u>x< i>y<colo", "<b/><u>x< i>y<colo")]
    public void Tags_are_balanced(string piece, string repaired) => Assert.Equal(repaired, TagRepair.FixUnclosedTags(piece));
}
