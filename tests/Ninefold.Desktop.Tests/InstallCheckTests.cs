/*
 * Compares the game's own SHA-256 with the system's, then runs InstallCheck against two kinds of
 * folder: the test's build output with the real manifest, and a temporary folder with a small
 * manifest made here. Entry describes a file as it should be and Write puts one on disk, so a test
 * creates damage by giving the two different text. A null result from the check means the install
 * matches; otherwise the failure's line is compared with the expected message.
 */
using System.Security.Cryptography;
using Ninefold.Desktop.Startup;

namespace Ninefold.Desktop.Tests;

/// <summary>The start's check of the install against the manifest the build made.</summary>
public sealed class InstallCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-install-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Every length around the padding's edges (55, 56, 64 bytes) and across the reader's 64 KiB buffer.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(65_536 + 7)]
    [InlineData(1_000_003)]
    public void The_hash_is_the_systems_SHA_256(int length)
    {
        // Seeding with the length gives the same bytes on each run, so a failure can be repeated.
        // Padding needs at least 9 bytes: 119 + 9 = 128 just fills two blocks, as 55 + 9 = 64
        // fills one.
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        using var stream = new MemoryStream(bytes);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)), Sha256.HexOf(stream));
    }

    [Fact]
    public void The_manifest_holds_the_assets_and_this_systems_library_and_the_build_output_matches_it()
    {
        var paths = AssetManifest.Files.Select(f => f.Path).ToList();
        Assert.Contains("Assets/Fonts/Quicksand-Bold.ttf", paths);
        Assert.Contains("Assets/Fonts/OFL.txt", paths);
        var library = InstallCheck.LibraryEntry(AssetManifest.Files);
        Assert.NotNull(library);
        // The added slash makes the match cover a whole file name, whether the entry lies in a
        // folder or at the top, so a longer name with the same ending does not pass.
        Assert.EndsWith("/" + InstallCheck.LibraryName, "/" + library.Path, StringComparison.Ordinal);
        Assert.Null(InstallCheck.Run(AppContext.BaseDirectory, AssetManifest.Files));
    }

    /// <summary>
    /// Writes UTF-8 without a byte order mark, the same bytes Entry measures and hashes; a mark
    /// would make an undamaged file fail.
    /// </summary>
    private string Write(string path, string text)
    {
        var full = Path.Combine(_folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    private static ManifestEntry Entry(string path, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // The size is counted in bytes, not characters, and the hash is in lower-case hex.
        return new ManifestEntry(path, bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)));
    }

    /// <summary>A folder holding "Assets/a.txt" as shipped, then damaged each way; the line names the file and gives the advice.</summary>
    [Theory]
    [InlineData("as shipped", null)]
    [InlineData("missing", "Assets/a.txt is missing beside Ninefold: unpack the whole archive again")]
    [InlineData("cut short", "Assets/a.txt is damaged (it is 5 bytes, not 12): unpack the whole archive again")]
    [InlineData("overwritten", "Assets/a.txt is damaged (its contents are not the ones this build shipped): unpack the whole archive again")]
    public void A_missing_or_damaged_file_is_named_with_the_advice(string state, string? line)
    {
        var manifest = new[] { Entry("Assets/a.txt", "twelve bytes") };
        // "missing" has no case, so nothing is written for it. "twelv" is 5 bytes and fails on
        // size; "twelve bytez" keeps the 12 bytes, so only the hash can tell it apart.
        switch (state)
        {
            case "as shipped": Write("Assets/a.txt", "twelve bytes"); break;
            case "cut short": Write("Assets/a.txt", "twelv"); break;
            case "overwritten": Write("Assets/a.txt", "twelve bytez"); break;
        }
        var failure = InstallCheck.Run(_folder, manifest);
        Assert.Equal(line, failure?.Line);
        if (failure is not null) Assert.Equal(StartFailure.DamagedInstall, failure.ExitCode);
    }

    [Fact]
    public void The_library_is_named_by_its_own_name_and_a_file_that_does_not_load_says_why()
    {
        var name = InstallCheck.LibraryName;
        // The entry is made from the same text that is written below, so size and hash agree and
        // loading is the only step left to fail.
        var manifest = new[] { Entry(name, "not a library at all") };
        Assert.Equal($"{name} is missing beside Ninefold: unpack the whole archive again", InstallCheck.Run(_folder, manifest)?.Line);
        Write(name, "not a library at all");
        var failure = InstallCheck.Run(_folder, manifest);
        Assert.NotNull(failure);
        // Only the two ends are compared, because the reason in the brackets is not fixed here.
        Assert.StartsWith($"{name} could not be loaded (", failure.Line, StringComparison.Ordinal);
        Assert.EndsWith("): unpack the whole archive again", failure.Line, StringComparison.Ordinal);
    }
}
