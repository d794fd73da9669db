using System.Globalization;

namespace Kavel.Game.Tests;

public class CSVReaderTests : GameFixture
{
    [Theory]
    [InlineData("a,b\nx,0012", "b", "12")]
    [InlineData("a,b\nx,+7", "b", "7")]
    [InlineData("a,b\nx, 42 ", "b", "42")]
    [InlineData("a,b\nx,3.0", "b", "3")]
    [InlineData("a,b\nx,2.50", "b", "2.5")]
    [InlineData("a,b\nx,0.1", "b", "0.1")]
    [InlineData("a,b\nx,1#2.5#3", "b", "1#2.5#3")]
    [InlineData("a,b\nx,3,5", "b", "3")]                                     // unquoted comma splits
    [InlineData("a,b,c\nx,\"one, two\",z", "b", "one, two")]                // quoted comma stays
    [InlineData("a,b\nx,back\\sla\\sh", "b", "backslash")]
    [InlineData("a,b\nx,  spaced text ", "b", "  spaced text ")]
    [InlineData("a,b\n\"\",y", "a", "")]                                     // two quotes: a row with an empty first cell
    // only finite numbers are rewritten: what a float cannot hold stays as written
    [InlineData("a,b\nx,1e39", "b", "1e39")]
    [InlineData("a,b\nx,-1e39", "b", "-1e39")]
    [InlineData("a,b\nx,NaN", "b", "NaN")]
    [InlineData("a,b\nx,nan", "b", "nan")]
    [InlineData("a,b\nx,Infinity", "b", "Infinity")]
    [InlineData("a,b\nx,-Infinity", "b", "-Infinity")]
    [InlineData("a,b\nx,\u221E", "b", "\u221E")]
    [InlineData("a,b\nx,1e38", "b", "1E+38")]
    [InlineData("a,b\nx,2.5e-3", "b", "0.0025")]
    public void Cell_is_cleaned_and_normalised(string text, string column, string expected)
    {
        var rows = CSVReader.Read(text);
        Assert.Single(rows);
        Assert.Equal(expected, rows[0][column]);
    }

    [Fact]
    public void One_quote_and_three_quotes_lose_all_four_and_inner_pairs_stay()
    {
        var rows = CSVReader.Read("k,v\nx,\"a \"\"b\"\" c\"\"\"");
        Assert.Equal("a \"\"b\"\" c", rows[0]["v"]);
    }

    [Theory]
    [InlineData("a,b\n", 0)]                 // trailing break: the empty last line is skipped
    [InlineData("a,b", 0)]                   // header only
    [InlineData("", 0)]
    [InlineData("a,b\nnocomma\nx,1", 1)]     // a line without a comma is skipped
    [InlineData("a,b\n,1\nx,1", 1)]          // a line that begins with a comma is skipped
    [InlineData("a,b\r\nx,1\r\ny,2", 2)]
    [InlineData("a,b\n\rx,1\n\ry,2", 2)]     // LF CR is one break
    [InlineData("a,b\rx,1\ry,2", 2)]
    [InlineData("a,b\n\nx,1", 1)]            // two breaks give an empty line
    public void Lines_that_make_rows(string text, int count) => Assert.Equal(count, CSVReader.Read(text).Count);

    [Fact]
    public void LF_CR_gives_no_empty_line_between_rows()
    {
        var rows = CSVReader.ReadConLineas("a,b\n\rx,1\n\ry,2");
        Assert.Equal(new[] { 2, 3 }, rows.Select(r => r.Linea));
    }

    [Fact]
    public void Header_names_are_verbatim_short_lines_lack_columns_extra_fields_are_dropped_and_repeated_names_keep_the_later_cell()
    {
        var rows = CSVReader.Read(" \"q\" ,b,b\nx,1,2\ny\u00A0,3\nz,4,5,6");
        Assert.Equal(new[] { " \"q\" ", "b" }, rows[0].Keys);
        Assert.Equal("2", rows[0]["b"]);
        Assert.Equal("3", rows[1]["b"]);
        Assert.Equal(2, rows[2].Count);
    }

    [Fact]
    public void Numbers_use_a_point_whatever_the_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var rows = CSVReader.Read("a,b,c,d\nx,2.5,0012,\"1,5\"");
            Assert.Equal("2.5", rows[0]["b"]);
            Assert.Equal("12", rows[0]["c"]);
            Assert.Equal("1,5", rows[0]["d"]); // a comma is never a decimal point nor a thousands separator
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }
}
