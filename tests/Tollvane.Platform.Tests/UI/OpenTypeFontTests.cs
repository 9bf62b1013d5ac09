/*
 * Checks the font reader from two sides. The first two tests load the shipped font through `Load`
 * and question its character map and widths; the others hand raw bytes to `Read` and expect
 * `InvalidDataException`. No engine or screen is involved, and the tests share only the font's
 * path.
 */
using System.Buffers.Binary;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>The font file's own character map and widths, read headless: what labels are measured and checked with.</summary>
public sealed class OpenTypeFontTests
{
    private static readonly string _shippedFont = AssetFiles.PathOf("Fonts/TollvaneUiSans.otf");

    [Fact]
    public void The_shipped_subset_draws_printable_ascii_and_its_chinese_but_not_a_character_left_out()
    {
        var font = OpenTypeFont.Load(_shippedFont);

        for (var c = 0x20; c < 0x7F; c++)
        {
            Assert.True(font.CanDraw(c), $"U+{c:X4} is missing");
        }

        Assert.True(font.CanDraw('关') && font.CanDraw('卡') && font.CanDraw('，'));
        Assert.False(font.CanDraw('龍'));
        Assert.Equal(font.Codepoints.Count, font.Codepoints.Distinct().Count());
    }

    [Fact]
    public void Widths_are_in_the_renderers_em_narrow_latin_and_square_ideographs_alike()
    {
        var font = OpenTypeFont.Load(_shippedFont);

        // The em is the ascent-to-descent box a renderer scales to the font size: an ideograph is narrower than it.
        var ideograph = font.GetAdvance('关');
        Assert.InRange(ideograph, 0.6f, 0.8f);
        Assert.Equal(ideograph, font.GetAdvance('卡'));
        Assert.True(font.GetAdvance('i') < font.GetAdvance('W'));
        // A character the font lacks is measured as '?', so a label holding one still gets a
        // width.
        Assert.Equal(font.GetAdvance('?'), font.GetAdvance('龍'));
        Assert.Equal(1.05f, font.LineHeight);
    }

    /// <summary>
    /// The second case is a complete 12-byte header whose table count is zero.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_file_without_the_tables_it_needs_is_refused_as_bad_data(byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => OpenTypeFont.Read(file));
    }

    [Fact]
    public void A_table_said_to_run_past_the_end_of_the_file_is_refused()
    {
        var file = File.ReadAllBytes(_shippedFont);
        // The table count is at byte 4. Records of 16 bytes start at byte 12, each with its length
        // in its last four bytes, so the first length is at byte 24. A length equal to the whole
        // file overruns from any offset above zero.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + (i * 16) + 12), (uint)file.Length);
        }

        Assert.Throws<InvalidDataException>(() => OpenTypeFont.Read(file));
    }
}
