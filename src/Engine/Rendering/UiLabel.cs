using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Text in the shipped font, placed inside its rectangle by <see cref="alignment"/>; lines split at '\n'. With
/// <see cref="richText"/> (the default) the text may carry colour, style (icon) and strike-through tags, see <see cref="RichText"/>.
/// </summary>
public partial class UiLabel : UiElement
{
    /// <summary>An icon of a style is this wide, as a multiple of the font size, followed by a small gap.</summary>
    public const float IconSize = 1.05f;

    public string text = string.Empty;

    /// <summary>In reference units (scaled with the window like everything else).</summary>
    public float fontSize = 32f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Font name; null is the shipped font.</summary>
    public string? font;

    /// <summary>A drop shadow behind the text; clear (the default) draws none.</summary>
    public Color shadowColor = Color.clear;

    /// <summary>Shadow offset in reference units (y up).</summary>
    public Vector2 shadowOffset = new(2f, -2f);

    /// <summary>Reads tags in <see cref="text"/>; off shows them as written.</summary>
    public bool richText = true;

    /// <summary>Strikes the whole text through (a swallowed hole's scoreboard row).</summary>
    public bool strikethrough;

    private readonly List<RichTextRun> runs = new();
    private string? parsedText;
    private bool parsedRich;

    /// <summary>Width and height the text needs, in reference units.</summary>
    public Vector2 preferredSize
    {
        get
        {
            List<RichTextRun> r = Runs();
            if (r.Count == 0)
            {
                return Vector2.Zero;
            }

            int lines = r[^1].Line + 1;
            float widest = 0f;
            for (int line = 0, i = 0; line < lines; line++)
            {
                widest = Math.Max(widest, LineWidth(r, ref i, line, fontSize));
            }

            return new Vector2(widest, fontSize * (1f + ((lines - 1) * FontLibrary.LineHeight)));
        }
    }

    /// <summary>The text without its tags.</summary>
    public string plainText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            int line = 0;
            foreach (RichTextRun run in Runs())
            {
                for (; line < run.Line; line++)
                {
                    sb.Append('\n');
                }

                sb.Append(run.Text);
            }

            return sb.ToString();
        }
    }

    /// <summary>The text's runs as parsed (cached until the text changes).</summary>
    public List<RichTextRun> Runs()
    {
        if (!ReferenceEquals(parsedText, text) || parsedRich != richText)
        {
            parsedText = text;
            parsedRich = richText;
            if (richText)
            {
                RichText.Parse(text, runs);
            }
            else
            {
                runs.Clear();
                string[] lines = (text ?? string.Empty).Split('\n');
                for (int i = 0; i < lines.Length; i++)
                {
                    runs.Add(new RichTextRun(i, lines[i], null, false, null));
                }
            }
        }

        return runs;
    }
}
