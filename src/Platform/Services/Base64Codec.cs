namespace Morvane.Platform;

public static class Base64Codec
{
    public static string Encode(byte[] data) => Convert.ToBase64String(data);

    /// <summary>The bytes, or null when the text is not valid Base64.</summary>
    public static byte[]? Decode(string text)
    {
        if (text == null)
        {
            return null;
        }
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
