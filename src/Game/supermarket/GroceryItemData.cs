using System.Text.Json;
using System.Text.Json.Serialization;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>One good of an aisle: its id, picture and price in cents.</summary>
public sealed class GroceryItemData
{
    public string Id = "";

    /// <summary>The item's picture, authored as a picture path.</summary>
    [JsonConverter(typeof(SpritePathConverter))]
    public Sprite? Sprite;

    /// <summary>Price in cents.</summary>
    public int Price;

    public override string ToString() => $"{Id} ({Price} c)";
}

/// <summary>One carted item: which good, taken from which aisle.</summary>
public sealed class GrocerySaveData
{
    public string Id;
    public string AisleId;

    public GrocerySaveData(string id, string aisleId)
    {
        Id = id ?? "";
        AisleId = aisleId ?? "";
    }
}

/// <summary>A store map the child shops from: the map scene's name and the aisles of its lanes in child order.</summary>
public sealed class IncrementalMapData
{
    public string Id;
    public string[] AisleIds = Array.Empty<string>();

    public IncrementalMapData(string id)
    {
        Id = id ?? "";
    }
}

/// <summary>Which checkout follows a shopping scene.</summary>
public enum PostGroceryMode
{
    Scanner = 0,
    Cashier = 1,
}

/// <summary>
/// Reads a picture from its content path ("pictures/groceries/fruit_veg/apple") through the live
/// host's asset loader and writes it back as that path. A missing picture reads as none (the
/// loader logs it once).
/// </summary>
public sealed class SpritePathConverter : JsonConverter<Sprite?>
{
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("expected a picture path");
        }
        var path = reader.GetString();
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        var host = GameHost.Current;
        if (host == null)
        {
            Log.Error($"picture '{path}' read without a running host; left empty");
            return null;
        }
        return host.Assets.LoadSprite(path);
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue(value.Path);
        }
    }
}
