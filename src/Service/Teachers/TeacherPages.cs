/*
 * Builds the teacher's HTML as strings: the sign-in page, the home page with its classes, and the
 * parts that ClassPage shares. SignIn and Home fill a StringBuilder with the inside of a page and
 * hand it to Layout, which puts the document and the style around it. Each form is a POST and
 * carries the hidden field written by Token. Layout inserts the body as it is, so whoever builds a
 * body must pass outside texts through E; titles, button labels and actions are encoded by the
 * method that takes them.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using ElectricField.Service.Store;
using static ElectricField.Service.Teachers.TeacherTexts;

namespace ElectricField.Service.Teachers;

/// <summary>
/// The teacher's pages as plain HTML written here: no scripts are needed to use them, and every
/// text that comes from outside (names above all) goes through <see cref="E"/>.
/// </summary>
public static class TeacherPages
{
    // Readable on a school laptop and a phone alike: one column, large targets, the system font.
    private const string STYLE =
        "body{font-family:system-ui,sans-serif;margin:0;padding:1rem;color:#1b1b1b;background:#fafafa;line-height:1.4}" +
        "main{max-width:60rem;margin:0 auto}" +
        "h1{font-size:1.4rem}" +
        "label{display:block;margin:.6rem 0 .2rem}" +
        "input{font-size:1rem;padding:.45rem;width:100%;max-width:20rem;box-sizing:border-box}" +
        "button{font-size:1rem;padding:.5rem 1rem;margin-top:.8rem;cursor:pointer}" +
        "button:focus-visible,input:focus-visible,a:focus-visible{outline:3px solid #1a5fb4;outline-offset:2px}" +
        ".message{color:#a51d2d;font-weight:600}" +
        "header{display:flex;flex-wrap:wrap;gap:1rem;align-items:center;justify-content:space-between}" +
        "header form button{margin-top:0}" +
        ".scroll{overflow-x:auto}" +
        "table{border-collapse:collapse;margin:.5rem 0}" +
        "th,td{border-bottom:1px solid #ccc;padding:.4rem .6rem;text-align:left;vertical-align:middle}" +
        ".actions form{display:inline-block;margin:.2rem}.actions button{margin-top:0}" +
        ".code{font-size:1.2rem;letter-spacing:.1em}" +
        ".grid td{text-align:center;white-space:nowrap;min-width:3.2rem}.grid tbody th{position:sticky;left:0;background:#fafafa}.grid small{color:#444}" +
        ".solved{background:#e6f4ea}.trying{background:#fff4e0}.none{color:#888}.stars{color:#b36b00}" +
        ".charts{display:flex;flex-wrap:wrap;gap:1.5rem}figure{margin:0;flex:1 1 18rem}figcaption{font-weight:600;margin-bottom:.3rem}" +
        "details{margin:.3rem 0}summary{cursor:pointer;padding:.2rem 0}.timeline{margin:.2rem 0 .6rem}";

    // Markup characters become references; accented letters stay as they are (the page is UTF-8).
    private static readonly HtmlEncoder _encoder = HtmlEncoder.Create(UnicodeRanges.All);

    /// <summary>HTML-encodes a text for an element or a quoted attribute.</summary>
    public static string E(string text) => _encoder.Encode(text);

    /// <summary>
    /// Both message and name may be null: without a message the alert paragraph is left out, and
    /// without a name the field starts empty. Pass both as plain text, since they are encoded here.
    /// </summary>
    public static string SignIn(string language, string token, string? message, string? name)
    {
        var body = new StringBuilder();
        body.Append("<h1>").Append(E(Get(language, TITLE))).Append("</h1>");
        if (message != null)
        {
            body.Append("<p class=\"message\" role=\"alert\">").Append(E(message)).Append("</p>");
        }
        body.Append("<form method=\"post\" action=\"/teacher/sign-in\">");
        Token(body, token);
        // A given name is put back into its field, so it need not be typed again, while the
        // password field is written without a value. Each label's for must match its input's id,
        // or a click or a screen reader no longer connects the two.
        body.Append("<label for=\"name\">").Append(E(Get(language, NAME))).Append("</label>")
            .Append("<input id=\"name\" name=\"name\" autocomplete=\"username\" required autofocus value=\"").Append(E(name ?? "")).Append("\">")
            .Append("<label for=\"password\">").Append(E(Get(language, PASSWORD))).Append("</label>")
            .Append("<input id=\"password\" name=\"password\" type=\"password\" autocomplete=\"current-password\" required>")
            .Append("<div><button type=\"submit\">").Append(E(Get(language, SIGN_IN))).Append("</button></div></form>");
        return Layout(language, Get(language, TITLE), body.ToString());
    }

    /// <summary>The signed-in teacher's header: who is signed in and the sign-out form.</summary>
    public static string Header(string language, string teacherName, string token)
    {
        // Holds the page's h1, so the sections that follow it start at h2. Signing out is a form
        // and not a link, because a link sends a GET, which a browser may fetch ahead by itself.
        // The teacher's name is placed in the sentence first and the whole is then encoded.
        var header = new StringBuilder("<header><h1>").Append(E(Get(language, TITLE))).Append("</h1><p>")
            .Append(E(Format(language, SIGNED_IN_AS, teacherName))).Append("</p>")
            .Append("<form method=\"post\" action=\"/teacher/sign-out\">");
        Token(header, token);
        header.Append("<button type=\"submit\">").Append(E(Get(language, SIGN_OUT))).Append("</button></form></header>");
        return header.ToString();
    }

    /// <summary>
    /// The message belongs to the form for a new class and appears right above it, not at the top
    /// of the page. That form and the help on codes are also written when the list is empty, so a
    /// first class can be made from here.
    /// </summary>
    public static string Home(string language, string teacherName, string token, IReadOnlyList<ClassRecord> classes, string? message)
    {
        var body = new StringBuilder(Header(language, teacherName, token));
        body.Append("<h2>").Append(E(Get(language, CLASSES))).Append("</h2>");
        if (classes.Count == 0)
        {
            body.Append("<p>").Append(E(Get(language, NO_CLASSES))).Append("</p>");
        }
        else
        {
            body.Append("<div class=\"scroll\"><table><thead><tr><th scope=\"col\">").Append(E(Get(language, CLASS_NAME)))
                .Append("</th><th scope=\"col\">").Append(E(Get(language, JOIN_CODE)))
                .Append("</th><th scope=\"col\">").Append(E(Get(language, STUDENTS))).Append("</th><th></th></tr></thead><tbody>");
            foreach (var one in classes)
            {
                string id = one.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // With a null JoinCode a text stands in the code's place, and the row offers only
                // the button for a new code, as there is nothing to close. The code is stored
                // without its dash; Display adds it for reading.
                body.Append("<tr><th scope=\"row\"><a href=\"/teacher/classes/").Append(id).Append("\">").Append(E(one.Name)).Append("</a></th><td>")
                    .Append(one.JoinCode == null ? E(Get(language, JOINING_CLOSED)) : "<code class=\"code\">" + E(JoinCodes.Display(one.JoinCode)) + "</code>")
                    .Append("</td><td>").Append(one.Members).Append("</td><td class=\"actions\">");
                Button(body, $"/teacher/classes/{id}/code", token, Get(language, NEW_CODE));
                if (one.JoinCode != null)
                {
                    Button(body, $"/teacher/classes/{id}/close", token, Get(language, CLOSE_JOINING));
                }
                body.Append("</td></tr>");
            }
            body.Append("</tbody></table></div>");
        }
        body.Append("<p>").Append(E(Get(language, CODE_HELP))).Append("</p>");
        body.Append("<h2>").Append(E(Get(language, NEW_CLASS))).Append("</h2>");
        if (message != null)
        {
            body.Append("<p class=\"message\" role=\"alert\">").Append(E(message)).Append("</p>");
        }
        body.Append("<form method=\"post\" action=\"/teacher/classes\">");
        Token(body, token);
        body.Append("<label for=\"class-name\">").Append(E(Get(language, CLASS_NAME))).Append("</label>")
            .Append("<input id=\"class-name\" name=\"name\" required maxlength=\"60\">")
            .Append("<div><button type=\"submit\">").Append(E(Get(language, CREATE))).Append("</button></div></form>");
        return Layout(language, Get(language, TITLE), body.ToString());
    }

    /// <summary>
    /// Writes a whole form around one button, so that the action is sent as a POST with the token.
    /// HTML does not allow a form inside a form, so call it only where none is open. Pass the
    /// action and the label plain: both are encoded here.
    /// </summary>
    public static void Button(StringBuilder html, string action, string token, string label)
    {
        html.Append("<form method=\"post\" action=\"").Append(E(action)).Append("\">");
        Token(html, token);
        html.Append("<button type=\"submit\">").Append(E(label)).Append("</button></form>");
    }

    /// <summary>
    /// The title is encoded here, but the body must already be finished HTML. STYLE goes in raw,
    /// because references are not decoded inside a style element. Its class names, such as solved,
    /// trying and timeline, are also written out in ClassPage, so a renamed one has to change in
    /// both places.
    /// </summary>
    public static string Layout(string language, string title, string body) =>
        "<!doctype html><html lang=\"" + E(language) + "\"><head><meta charset=\"utf-8\">" +
        "<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
        "<title>" + E(title) + "</title><style>" + STYLE + "</style></head><body><main>" + body + "</main></body></html>";

    /// <summary>
    /// The field's name is appended without encoding, so TOKEN_FIELD must hold no markup
    /// characters. The token's value is encoded, as it stands in a quoted attribute.
    /// </summary>
    private static void Token(StringBuilder html, string token) =>
        html.Append("<input type=\"hidden\" name=\"").Append(TeacherSessions.TOKEN_FIELD).Append("\" value=\"").Append(E(token)).Append("\">");
}
