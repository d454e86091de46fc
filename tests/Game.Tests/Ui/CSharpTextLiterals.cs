using System.Globalization;
using System.Text;

namespace Skyramp.Game.Tests.Ui;

/// <summary>
/// The text that string and character literals of C# source put into the program, with their line:
/// comments are skipped, escapes decoded, the literal parts of interpolated strings kept (with their
/// format clauses) and the code in their holes read as code, so a literal nested in a hole counts too.
/// Handles regular, verbatim, interpolated, raw (""" … """) and UTF-8 ("…"u8) literals.
/// </summary>
internal static class CSharpTextLiterals
{
    public readonly record struct Literal(string Text, int Line);

    public static List<Literal> Read(string source)
    {
        var reader = new Reader(source);
        reader.Code(untilHoleEnd: false);
        return reader.Found;
    }

    private sealed class Reader(string s)
    {
        private int _i;
        private int _line = 1;
        public readonly List<Literal> Found = new();

        private char At(int offset = 0) => _i + offset < s.Length ? s[_i + offset] : '\0';

        private void Advance(int n = 1)
        {
            for (int k = 0; k < n && _i < s.Length; k++, _i++)
                if (s[_i] == '\n') _line++;
        }

        /// <summary>
        /// Code up to the end of the source, or, inside an interpolation hole, up to the hole's closing
        /// brace (a top-level ':' there starts the format clause, which is literal text).
        /// </summary>
        public void Code(bool untilHoleEnd)
        {
            int depth = 0; // (, [ and { opened inside this stretch of code
            while (_i < s.Length)
            {
                char c = At();
                if (c == '#' && AtLineStart()) { while (_i < s.Length && At() != '\n') Advance(); continue; }
                if (c == '/' && At(1) == '/') { while (_i < s.Length && At() != '\n') Advance(); continue; }
                if (c == '/' && At(1) == '*')
                {
                    Advance(2);
                    while (_i < s.Length && !(At() == '*' && At(1) == '/')) Advance();
                    Advance(2);
                    continue;
                }
                if (c == '\'') { CharLiteral(); continue; }
                if (StringStart() is { } start) { StringLiteral(start); continue; }
                if (untilHoleEnd)
                {
                    if (depth == 0 && c == '}') return;
                    if (depth == 0 && c == ':')
                    {
                        int line = _line;
                        Advance();
                        var format = new StringBuilder();
                        while (_i < s.Length && At() != '}') { format.Append(At()); Advance(); }
                        Found.Add(new Literal(format.ToString(), line));
                        return;
                    }
                }
                if (c is '(' or '[' or '{') depth++;
                else if (c is ')' or ']' or '}') depth--;
                // An identifier or number: its letters are not the start of a literal (e.g. "u8", "M", "@x").
                if (char.IsLetterOrDigit(c) || c == '_')
                {
                    while (_i < s.Length && (char.IsLetterOrDigit(At()) || At() == '_')) Advance();
                    continue;
                }
                Advance();
            }
        }

        private sealed record Start(int Dollars, bool Verbatim, int Quotes, int Length);

        /// <summary>The prefix of a string literal starting here ($, @ and the quotes), or null.</summary>
        private Start? StringStart()
        {
            int j = 0, dollars = 0;
            bool verbatim = false;
            for (; ; j++)
            {
                char c = At(j);
                if (c == '$') dollars++;
                else if (c == '@' && !verbatim) verbatim = true;
                else break;
            }
            if (At(j) != '"') return null;
            int quotes = 0;
            while (At(j + quotes) == '"') quotes++;
            // "" is an empty regular string, """ or more opens a raw string.
            if (quotes == 2 || verbatim) quotes = 1;
            else if (quotes >= 3) { }
            else quotes = 1;
            return new Start(dollars, verbatim, quotes, j + quotes);
        }

        private void StringLiteral(Start start)
        {
            int line = _line;
            Advance(start.Length);
            var text = new StringBuilder();
            void Flush()
            {
                if (text.Length > 0) Found.Add(new Literal(text.ToString(), line));
                text.Clear();
                line = _line;
            }

            if (start.Quotes >= 3)
            {
                // Raw: no escapes; with $ signs, a run of that many braces opens a hole.
                string close = new('"', start.Quotes);
                while (_i < s.Length)
                {
                    if (string.CompareOrdinal(s, _i, close, 0, close.Length) == 0) { Advance(close.Length); break; }
                    if (start.Dollars > 0 && Run('{') >= start.Dollars)
                    {
                        int extra = Run('{') - start.Dollars;
                        for (int k = 0; k < extra; k++) { text.Append('{'); Advance(); }
                        Flush();
                        Advance(start.Dollars);
                        Code(untilHoleEnd: true);
                        Advance(start.Dollars);
                        line = _line;
                        continue;
                    }
                    text.Append(At());
                    Advance();
                }
                Flush();
                return;
            }

            while (_i < s.Length)
            {
                char c = At();
                if (c == '"')
                {
                    if (start.Verbatim && At(1) == '"') { text.Append('"'); Advance(2); continue; }
                    Advance();
                    break;
                }
                if (start.Dollars > 0 && c == '{')
                {
                    if (At(1) == '{') { text.Append('{'); Advance(2); continue; }
                    Flush();
                    Advance();
                    Code(untilHoleEnd: true);
                    Advance(); // the hole's '}'
                    line = _line;
                    continue;
                }
                if (start.Dollars > 0 && c == '}' && At(1) == '}') { text.Append('}'); Advance(2); continue; }
                if (!start.Verbatim && c == '\\') { text.Append(Escape()); continue; }
                if (c == '\n' && !start.Verbatim) break; // unterminated: stop at the line's end
                text.Append(c);
                Advance();
            }
            Flush();
        }

        /// <summary>Only spaces before this on its line: a preprocessor directive starts here.</summary>
        private bool AtLineStart()
        {
            for (int k = _i - 1; k >= 0 && s[k] != '\n'; k--)
                if (s[k] != ' ' && s[k] != '\t') return false;
            return true;
        }

        private int Run(char c)
        {
            int n = 0;
            while (At(n) == c) n++;
            return n;
        }

        private void CharLiteral()
        {
            int line = _line;
            Advance(); // the opening quote
            string text;
            if (At() == '\\') text = Escape();
            else
            {
                text = At().ToString(CultureInfo.InvariantCulture);
                Advance();
            }
            if (At() == '\'') Advance();
            Found.Add(new Literal(text, line));
        }

        /// <summary>Decodes the escape sequence at the backslash and moves past it.</summary>
        private string Escape()
        {
            char e = At(1);
            Advance(2);
            switch (e)
            {
                case 'n': return "\n";
                case 't': return "\t";
                case 'r': return "\r";
                case '0': return "\0";
                case 'a': return "\a";
                case 'b': return "\b";
                case 'f': return "\f";
                case 'v': return "\v";
                case 'e': return "\u001b";
                case 'u': return char.ConvertFromUtf32(Hex(4, 4));
                case 'U': return char.ConvertFromUtf32(Hex(8, 8));
                case 'x': return char.ConvertFromUtf32(Hex(1, 4));
                default: return e.ToString(CultureInfo.InvariantCulture); // \\ \' \"
            }
        }

        private int Hex(int min, int max)
        {
            int value = 0, n = 0;
            while (n < max && Uri.IsHexDigit(At()))
            {
                value = value * 16 + Convert.ToInt32(At().ToString(), 16);
                Advance();
                n++;
            }
            if (n < min) throw new FormatException($"a bad escape on line {_line}");
            return value;
        }
    }
}
