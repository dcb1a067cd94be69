using System.Text;
using System.Xml;

namespace Ovrin.Framework.Localization;

/// <summary>
/// Reads the entries of one language sheet. Document type declarations are refused and no
/// external resource is ever fetched: sheets are data, and data never reaches out.
/// </summary>
internal static class LanguageSheetReader
{
    /// <summary>Sheets are a few kilobytes; anything far larger is not a sheet.</summary>
    private const long MAX_SHEET_CHARACTERS = 1 << 20;

    private static readonly XmlReaderSettings _settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = MAX_SHEET_CHARACTERS,
    };

    /// <summary>
    /// Every element named "entry", at any depth: its first attribute's value is the key (no
    /// attribute: the empty key), its own text and character data the value, trimmed and then
    /// unescaped one level more. A later key replaces an earlier one. Throws
    /// <see cref="XmlException"/> on a sheet that is not well-formed or declares a document type.
    /// </summary>
    public static void Read(string xml, Dictionary<string, string> into)
    {
        var open = new Stack<(string key, StringBuilder text, int depth)>();
        using var reader = XmlReader.Create(new StringReader(xml), _settings);
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when reader.Name == "entry":
                    string key = reader.MoveToFirstAttribute() ? reader.Value : "";
                    reader.MoveToElement();
                    if (reader.IsEmptyElement)
                    {
                        into[key] = "";
                    }
                    else
                    {
                        open.Push((key, new StringBuilder(), reader.Depth));
                    }
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    if (open.Count > 0 && reader.Depth == open.Peek().depth + 1)
                    {
                        open.Peek().text.Append(reader.Value);
                    }
                    break;
                case XmlNodeType.EndElement when open.Count > 0 && reader.Depth == open.Peek().depth && reader.Name == "entry":
                    var done = open.Pop();
                    into[done.key] = done.text.ToString().Trim().UnescapeXML() ?? "";
                    break;
            }
        }
    }
}
