namespace ScriptsBuiltin;

public partial class LocalizationService
{
    /// <summary>The labels of the publication line's fields, in their order; the last two belong to the website filing.</summary>
    private static readonly string[][] PublicationLabels =
    [
        ["审批文号", "審批文號", "Approval No.", "Số phê duyệt"],
        ["出版物号", "出版物號", "ISBN", "ISBN"],
        ["网络游戏备案号", "網絡遊戲備案號", "Online game registration No.", "Số đăng ký trò chơi"],
        ["著作权人", "著作權人", "Rights holder", "Chủ sở hữu quyền"],
        ["出版服务单位", "出版服務單位", "Publisher", "Đơn vị xuất bản"],
        ["软件著作权登记号", "軟件著作權登記號", "Software registration No.", "Số đăng ký phần mềm"],
        ["网站备案号", "網站備案號", "Website filing No.", "Số đăng ký trang web"],
        ["备案查询网址", "備案查詢網址", "Filing query site", "Trang tra cứu đăng ký"],
    ];

    private static readonly string[] UnderAgeNotice =
    [
        "本游戏暂不对未成年人开放",
        "本遊戲暫不對未成年人開放",
        "This game does not yet admit players under age.",
        "Trò chơi hiện chưa dành cho người chưa thành niên.",
    ];

    private static string PublicationLine(LanguageType language, bool withFiling)
    {
        var data = Deployment.Current.Publication;
        string[] filing = withFiling ? [data.FilingNumber, Deployment.Current.BeiAnUrl] : [];
        string[] values =
        [
            data.ApprovalNumber, data.Isbn, data.GameRegistrationNumber, data.RightsHolder, data.Publisher, data.SoftwareRegistrationNumber,
            .. filing,
        ];
        var (colon, gap) = language is LanguageType.SC or LanguageType.TC ? ("：", "   ") : (": ", " ");
        var fields = values.Select((value, field) => PublicationLabels[field][(int)language] + colon + value);
        return string.Join(gap, fields.Append(UnderAgeNotice[(int)language]));
    }

    private void AddPublicationLine(string key, bool withFiling) => AddLocalization(
        key,
        PublicationLine(LanguageType.SC, withFiling),
        PublicationLine(LanguageType.TC, withFiling),
        PublicationLine(LanguageType.EN, withFiling),
        PublicationLine(LanguageType.VN, withFiling));
}
