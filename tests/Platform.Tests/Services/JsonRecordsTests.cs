/*
 * Pins the JSON text that JsonRecords writes and reads for plain data classes, with
 * GroceryRecordData and its base class as the sample. One test reads a fixed text and writes it
 * back, another writes a default object, and the rest cover partial, broken, indented and in-place
 * input. The declaration order and initial values of the sample's members are repeated in the
 * expected strings, so changing a member here means changing those strings too.
 */
namespace Morvane.Platform.Tests.Services;

public class BaseRecordData
{
    public string m_id = "base";
    public int m_count = 7;
}

public enum Ripeness
{
    Green,
    Ripe,
    Rotten,
}

public sealed class ShelfSlotData
{
    public float m_x;
    public float m_y;
}

public sealed class GroceryRecordData : BaseRecordData
{
    public float m_price = 1.25f;
    public int Shelf { get; set; } = 3;
    public Ripeness m_ripeness = Ripeness.Ripe;
    public List<string> m_tags = ["fruit"];
    public int[] m_codes = [4, 2];
    public ShelfSlotData m_slot = new() { m_x = 0.5f, m_y = -2f };
    public Dictionary<string, int> m_stock = new() { ["apple"] = 3 };
    public bool m_onSale;
    /// <summary>
    /// Computed has no setter, m_fixed is readonly and m_hidden is private; the expected texts
    /// leave all three out, and input naming the first two must have no effect.
    /// </summary>
    public int Computed => m_count * 2;
    public readonly int m_fixed = 11;
    private int m_hidden = 5;

    public int Hidden => m_hidden;
}

public sealed class JsonRecordsTests
{
    /// <summary>
    /// Each value differs from the class's initial one, so a member skipped on reading would show
    /// when the record is written back. The two m_slot numbers also fix how very small and very
    /// large floats are spelt.
    /// </summary>
    private const string Fixture =
        "{\"m_id\":\"pear\",\"m_count\":2,\"m_price\":0.1,\"Shelf\":9,\"m_ripeness\":2,\"m_tags\":[\"a\",\"b\"],\"m_codes\":[]," +
        "\"m_slot\":{\"m_x\":1E-07,\"m_y\":3.4028235E+38},\"m_stock\":{\"kiwi\":0,\"fig\":-1},\"m_onSale\":true}";

    [Fact]
    public void ARecordRoundTripsByteForByteWithMembersInDeclarationOrder()
    {
        var record = JsonRecords.Deserialize<GroceryRecordData>(Fixture);
        Assert.NotNull(record);
        Assert.Equal(Ripeness.Rotten, record.m_ripeness);
        Assert.Equal(0.1f, record.m_price);
        Assert.Equal(9, record.Shelf);
        // "fig" sorts before "kiwi", so this fails if the keys are sorted instead of kept in text
        // order.
        Assert.Equal(["kiwi", "fig"], record.m_stock.Keys);
        Assert.Equal(Fixture, JsonRecords.Serialize(record));
    }

    [Fact]
    public void DefaultsSerialiseBaseMembersFirstAndSkipReadOnlyAndPrivateMembers()
    {
        Assert.Equal(
            "{\"m_id\":\"base\",\"m_count\":7,\"m_price\":1.25,\"Shelf\":3,\"m_ripeness\":1,\"m_tags\":[\"fruit\"],\"m_codes\":[4,2]," +
            "\"m_slot\":{\"m_x\":0.5,\"m_y\":-2},\"m_stock\":{\"apple\":3},\"m_onSale\":false}",
            JsonRecords.Serialize(new GroceryRecordData()));
    }

    [Fact]
    public void MissingMembersKeepTheNewObjectsValuesAndUnknownOnesAreIgnored()
    {
        // "m_ID" differs from m_id by case alone and counts as unknown, which is why m_id stays
        // "base" below.
        var record = JsonRecords.Deserialize<GroceryRecordData>(
            "{\"m_count\":4,\"m_gone\":{\"deep\":[1,{\"x\":null}]},\"m_ID\":\"wrong case\",\"Computed\":99,\"m_fixed\":1}");
        Assert.NotNull(record);
        Assert.Equal(4, record.m_count);
        Assert.Equal("base", record.m_id);
        Assert.Equal(1.25f, record.m_price);
        Assert.Equal(["fruit"], record.m_tags);
        Assert.Equal(0.5f, record.m_slot.m_x);
        Assert.Equal(11, record.m_fixed);
        Assert.Equal(5, record.Hidden);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the value tested is really 16777216;
    /// 1e-45f becomes the smallest positive float.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-123456.789f)]
    [InlineData(1e-45f)]
    [InlineData(float.MaxValue)]
    [InlineData(16777217f)]
    public void FloatsRoundTripExactly(float value)
    {
        var json = JsonRecords.Serialize(new ShelfSlotData { m_x = value });
        var back = JsonRecords.Deserialize<ShelfSlotData>(json);
        // Comparing the bits allows no tolerance, so an error in the last digit fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back!.m_x));
    }

    /// <summary>
    /// The cases are empty text, an unclosed object, a wrong value type, an array as root, an
    /// object where a list belongs, and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"m_count\":\"seven\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"m_tags\":{}}")]
    [InlineData("{\"m_count\":1e40}")]
    public void BrokenTextGivesNullAndOneErrorLine(string json)
    {
        using var capture = new LogRecorder();
        Assert.Null(JsonRecords.Deserialize<GroceryRecordData>(json));
        Assert.True(capture.Has(LogLevel.Error, "could not read GroceryRecordData from JSON"));
        Assert.False(JsonRecords.TryDeserialize<GroceryRecordData>(json, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void PopulateOverwritesOnlyTheMembersInTheText()
    {
        var record = new GroceryRecordData { m_count = 1, m_onSale = true };
        Assert.True(JsonRecords.Populate(record, "{\"m_id\":\"plum\",\"m_other\":1}"));
        Assert.Equal("plum", record.m_id);
        Assert.Equal(1, record.m_count);
        Assert.True(record.m_onSale);

        using var capture = new LogRecorder();
        // m_id is valid and stands before the bad m_count, yet the record keeps "plum": a failed
        // Populate must not leave a half-applied text.
        Assert.False(JsonRecords.Populate(record, "{\"m_id\":\"kiwi\",\"m_count\":\"x\"}"));
        Assert.Equal("plum", record.m_id);
    }

    [Fact]
    public void IndentedOutputReadsBackTheSame()
    {
        var record = new GroceryRecordData { m_id = "leek" };
        var indented = JsonRecords.Serialize(record, indented: true);
        Assert.Contains('\n', indented);
        // Both sides are written compactly, so one string comparison covers all the serialised
        // members.
        Assert.Equal(JsonRecords.Serialize(record), JsonRecords.Serialize(JsonRecords.Deserialize<GroceryRecordData>(indented)!));
    }
}
