using DriftGame.Content.Audio;

namespace DriftGame.Tests;

/// <summary>One generated sound library for the whole test run; building every clip takes a noticeable moment.</summary>
public static class SoundLibraryFixture
{
    static readonly Lazy<SoundLibrary> Shared = new(() =>
    {
        var lib = new SoundLibrary(1);
        lib.WarmUp();
        return lib;
    });

    public static SoundLibrary Library => Shared.Value;
}
