using System.Net;
using System.Text;
using GildeArena.Records;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>
/// The small web page a reset link opens: a form for the new password, typed twice, and then what became of it,
/// in words, in the account's language. The password travels in the form's body only, never in an address, and
/// the page keeps its address (with the link's code) from other sites: no referrer, no scripts, nothing loaded
/// from elsewhere, not kept in any cache.
/// </summary>
public static class ResetPage
{
    /// <summary>The form's fields.</summary>
    public const string PasswordField = "newpassword", ConfirmationField = "confirmpassword";

    private static readonly Text Title = new(pt: "GildeArena: crie uma nova senha", en: "GildeArena: set a new password");
    private static readonly Text Intro = new(pt: "Digite duas vezes a nova senha da conta \"{0}\".", en: "Type the new password of the account \"{0}\" twice.");
    private static readonly Text PasswordLabel = new(pt: "Nova senha", en: "New password");
    private static readonly Text ConfirmationLabel = new(pt: "A nova senha outra vez", en: "The new password again");
    private static readonly Text Rule = new(pt: "De {0} a {1} caracteres.", en: "{0} to {1} characters.");
    private static readonly Text Save = new(pt: "Salvar a nova senha", en: "Save the new password");
    public static readonly Text Mismatch = new(pt: "As duas senhas não são iguais. Digite a mesma senha nos dois campos.",
        en: "The two passwords are not the same. Type the same password in both fields.");
    private static readonly Text Changed = new(pt: "Volte ao jogo e entre com a nova senha.", en: "Go back to the game and sign in with the new password.");
    private static readonly Text NewLink = new(pt: "Peça um novo link no jogo, com \"Esqueci minha senha\" na tela de entrada.",
        en: "Ask the game for a new link, with \"Forgot password\" on the sign-in screen.");

    /// <summary>The form, with a sentence over it after a try that did not go through.</summary>
    public static Answer Form(string token, string username, string? nationality, string? problem = null, int status = 200)
    {
        var body = new StringBuilder();
        body.Append("<p>").Append(Html(Intro.For(nationality, username))).Append("</p>");
        if (problem is not null) body.Append("<p class=\"problem\" role=\"alert\">").Append(Html(problem)).Append("</p>");
        body.Append("<form method=\"post\" action=\"playerinfoes?resettoken=").Append(Html(Uri.EscapeDataString(token))).Append("\">")
            .Append(Field(PasswordField, PasswordLabel.For(nationality), autofocus: true))
            .Append(Field(ConfirmationField, ConfirmationLabel.For(nationality), autofocus: false))
            .Append("<p class=\"rule\">").Append(Html(Rule.For(nationality, WireValues.PasswordMinLength, WireValues.PasswordMaxLength))).Append("</p>")
            .Append("<button type=\"submit\">").Append(Html(Save.For(nationality))).Append("</button></form>");
        return Page(status, nationality, body.ToString());
    }

    /// <summary>The password was changed.</summary>
    public static Answer Done(string? nationality) =>
        Page(200, nationality, "<p class=\"done\" role=\"status\">" + Html(Say.PasswordChanged.For(nationality)) + "</p><p>" + Html(Changed.For(nationality)) + "</p>");

    /// <summary>
    /// A refusal said in words: for a link that is unknown, used or expired, with the way to a new one; for
    /// anything else (too many tries from one address, the database away) the server's own sentence.
    /// </summary>
    public static Answer Refused(int status, string sentence, string? nationality, int? retryAfterSeconds = null)
    {
        var body = "<p class=\"problem\" role=\"alert\">" + Html(sentence) + "</p>";
        if (status == 404) body += "<p>" + Html(NewLink.For(nationality)) + "</p>";
        return Page(status, nationality, body) with { RetryAfterSeconds = retryAfterSeconds };
    }

    private static string Field(string name, string label, bool autofocus) =>
        $"<label for=\"{name}\">{Html(label)}</label><input id=\"{name}\" name=\"{name}\" type=\"password\" autocomplete=\"new-password\" " +
        $"minlength=\"{WireValues.PasswordMinLength}\" maxlength=\"{WireValues.PasswordMaxLength}\" required{(autofocus ? " autofocus" : "")}>";

    private static Answer Page(int status, string? nationality, string body)
    {
        var html = new StringBuilder()
            .Append("<!DOCTYPE html><html lang=\"").Append(WireValues.IsPortuguese(nationality) ? "pt" : "en").Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><meta name=\"referrer\" content=\"no-referrer\">")
            .Append("<title>").Append(Html(Title.For(nationality))).Append("</title><style>").Append(Style).Append("</style></head>")
            .Append("<body><main><h1>").Append(Html(Title.For(nationality))).Append("</h1>").Append(body).Append("</main></body></html>");
        return new Answer(status, Encoding.UTF8.GetBytes(html.ToString()), "text/html; charset=utf-8") { Headers = Headers };
    }

    /// <summary>Kept from caches, from other sites' frames and from any script or resource that is not the page's own style.</summary>
    private static readonly KeyValuePair<string, string>[] Headers =
    [
        new("Cache-Control", "no-store"),
        new("Referrer-Policy", "no-referrer"),
        new("X-Content-Type-Options", "nosniff"),
        new("Content-Security-Policy", "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'"),
    ];

    /// <summary>The game's dark arena theme: its background, panel, text and gold accent.</summary>
    private const string Style =
        "body{margin:0;min-height:100vh;display:flex;align-items:center;justify-content:center;background:linear-gradient(#14161F,#1C2030);" +
        "color:#ECEFF7;font-family:'DejaVu Sans',Verdana,sans-serif;font-size:18px;line-height:1.3}" +
        "main{background:#232838;border:1px solid #343B52;border-radius:12px;padding:16px 24px 24px;width:min(440px,90vw)}" +
        "h1{font-size:24px;color:#F2B33D;margin:8px 0 16px}label{display:block;color:#A9B0C6;font-size:16px;margin:12px 0 4px}" +
        "input{box-sizing:border-box;width:100%;height:44px;border-radius:8px;border:1px solid #343B52;background:#1A1E2B;color:#ECEFF7;font-size:18px;padding:0 12px}" +
        "input:focus{outline:none;border-color:#F2B33D}.rule{color:#A9B0C6;font-size:16px}" +
        "button{width:100%;height:44px;margin-top:8px;border:0;border-radius:10px;background:#F2B33D;color:#14161F;font-size:18px;cursor:pointer}" +
        ".problem{color:#E5534B}.done{color:#4CC38A}";

    private static string Html(string text) => WebUtility.HtmlEncode(text);
}
