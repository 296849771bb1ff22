using System.Text;

namespace Tessera.Game.Progress;

/// <summary>Turns readable keys into the keys the store holds, identical on every device and in every run.</summary>
public static class Encryptor
{
    /// <summary>
    /// The SHA-1 digest of the UTF-8 bytes of <paramref name="text"/> as 40 lowercase hexadecimal digits;
    /// the empty text gives the empty key.
    /// </summary>
    public static string SHA1(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        byte[] digest = System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(digest);
    }
}
