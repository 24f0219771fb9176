using Microsoft.Extensions.Options;

namespace Velmora.Server.Identity;

/// <summary>
/// Supplies the ID token signing key: the configured one, or one generated on first start and kept in an
/// owner-only file so that tokens issued before a restart still verify after it.
/// </summary>
public sealed class SigningKeySource(IOptions<IdentityOptions> options)
{
    private const int KeyBytes = 32;
    private readonly Lazy<byte[]> _key = new(() => Load(options.Value));

    public ReadOnlySpan<byte> Key => _key.Value;

    private static byte[] Load(IdentityOptions settings)
    {
        if (!string.IsNullOrWhiteSpace(settings.SigningKey))
        {
            return Checked(Convert.FromBase64String(settings.SigningKey.Trim()), "Identity:SigningKey");
        }
        var path = settings.SigningKeyFile;
        if (File.Exists(path))
        {
            return Checked(Convert.FromBase64String(File.ReadAllText(path).Trim()), path);
        }
        var key = System.Security.Cryptography.RandomNumberGenerator.GetBytes(KeyBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var writer = new StreamWriter(temporary, System.Text.Encoding.ASCII, fileOptions))
        {
            writer.Write(Convert.ToBase64String(key));
        }
        try
        {
            // Two servers starting together must agree on one key: the first file to land wins.
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
            return Checked(Convert.FromBase64String(File.ReadAllText(path).Trim()), path);
        }
        return key;
    }

    private static byte[] Checked(byte[] key, string source) =>
        key.Length >= KeyBytes
            ? key
            : throw new InvalidOperationException($"The ID token signing key from {source} must be at least {KeyBytes} bytes.");
}
