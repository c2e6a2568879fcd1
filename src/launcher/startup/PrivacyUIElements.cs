using Engine;
using Engine.Widgets;

namespace ScriptsBuiltin;

/// <summary>The widgets of the agreement panel, for one showing. A member is null when the scene lacks it.</summary>
public class PrivacyUIElements
{
    public SceneObject? RootAgreement { get; set; }

    public Node? PanelTransform { get; set; }

    public Node? ContentTransform { get; set; }

    public Button? UserButton { get; set; }

    public Button? PrivacyButton { get; set; }

    public Button? ChildPrivacyButton { get; set; }

    /// <summary>The tab of the SDK-sharing list.</summary>
    public Button? ThirdPartyProtocolButton { get; set; }

    public Button? AgreeButton { get; set; }

    public Button? RefuseButton { get; set; }

    public Text? UserText { get; set; }

    public Text? PrivacyText { get; set; }

    public Text? ChildPrivacyText { get; set; }

    /// <summary>The node below which both the texts and the web views lie.</summary>
    internal Node? DocumentArea => PanelTransform?.Find("bg_agree");
}
