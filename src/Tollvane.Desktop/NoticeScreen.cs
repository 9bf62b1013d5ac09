using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// The window's last word when the game cannot go on: a title, a few lines of text and a Quit
/// button, drawn straight with Raylib after the scene's engine is gone. It stays until the player
/// quits (the button, Enter, Escape, Ctrl+Q or the window's close button), so that a fault is
/// read where the player looks instead of in a console they may never see.
/// </summary>
internal static class NoticeScreen
{
    private const float Margin = 32f;
    private const float TitleSize = 34f;
    private const float TextSize = 22f;
    private const float ButtonWidth = 180f;
    private const float ButtonHeight = 56f;

    // On a wide screen the text stands in a column of readable width, in the middle.
    private const float MaxColumnWidth = 720f;

    private static readonly Color _background = new(27, 31, 43, 255);
    private static readonly Color _title = new(255, 196, 77, 255);
    private static readonly Color _text = new(232, 234, 240, 255);
    private static readonly Color _button = new(255, 196, 77, 255);
    private static readonly Color _buttonHover = new(255, 216, 128, 255);
    private static readonly Color _buttonText = new(27, 31, 43, 255);

    /// <summary>Shows <paramref name="title"/> over <paramref name="text"/> (paragraphs split by new lines) until the player quits.</summary>
    public static void Show(string title, string text, Log log)
    {
        ResetDrawingState();
        Raylib.SetTargetFPS(30);
        var input = new RaylibInput();
        using var font = UiFont.Load(log);
        var wasDown = false;
        while (!Raylib.WindowShouldClose())
        {
            input.Poll();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var button = new Rectangle((width - ButtonWidth) / 2f, height - Margin - ButtonHeight - 24f, ButtonWidth, ButtonHeight);

            // The input's pointer is in pixels from the bottom-left; the drawing is in window units from the top-left.
            var scale = input.ScreenWidth > 0 ? (float)width / input.ScreenWidth : 1f;
            var pointer = new Vector2(input.MousePosition.X * scale, (input.ScreenHeight - input.MousePosition.Y) * scale);
            var over = Raylib.CheckCollisionPointRec(pointer, button);
            var down = input.IsMouseButtonDown(0);
            var clicked = over && down && !wasDown;
            wasDown = down;
            if (clicked || input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Escape) || Keys.IsPressedWith(input, Key.Q, Key.LeftControl, Key.RightControl))
            {
                return;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            var column = MathF.Min(width - (2f * Margin), MaxColumnWidth);
            var left = (width - column) / 2f;
            var y = Margin * 2f;
            y = DrawWrapped(font.Font, title, TitleSize, _title, left, column, y) + TextSize;
            foreach (var paragraph in text.Split('\n'))
            {
                y = DrawWrapped(font.Font, paragraph, TextSize, _text, left, column, y) + (TextSize * 0.6f);
            }

            Raylib.DrawRectangleRounded(button, 0.5f, 12, over ? _buttonHover : _button);
            var label = Raylib.MeasureTextEx(font.Font, "Quit", TextSize * 1.1f, 0f);
            Raylib.DrawTextEx(font.Font, "Quit", new Vector2(button.X + ((button.Width - label.X) / 2f), button.Y + ((button.Height - label.Y) / 2f)), TextSize * 1.1f, 0f, _buttonText);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Breaks <paramref name="text"/> into lines that <paramref name="measure"/> finds no wider than <paramref name="maxWidth"/>: at spaces, and inside a word (a long path) where it alone is too wide.</summary>
    internal static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            while (line.Length > 1 && measure(line) > maxWidth)
            {
                var fits = line.Length - 1;
                while (fits > 1 && measure(line[..fits]) > maxWidth)
                {
                    fits--;
                }

                lines.Add(line[..fits]);
                line = line[fits..];
            }
        }

        if (line.Length > 0 || lines.Count == 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    private static float DrawWrapped(Font font, string text, float size, Color colour, float left, float width, float y)
    {
        foreach (var line in Wrap(text, width, part => Raylib.MeasureTextEx(font, part, size, 0f).X))
        {
            Raylib.DrawTextEx(font, line, new Vector2(left, y), size, 0f, colour);
            y += size * 1.25f;
        }

        return y;
    }

    /// <summary>A fault may have stopped a frame half drawn: back to plain 2D drawing over the whole window.</summary>
    private static void ResetDrawingState()
    {
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
