namespace DriftGame.Platform;

/// <summary>Key of one kind of run-wide asset: its name for messages and how a runtime makes it.</summary>
public sealed class RunAsset<T> where T : class
{
    public RunAsset(string name, Func<Runtime, T> make)
    {
        Name = name;
        Make = make ?? throw new ArgumentNullException(nameof(make));
    }

    public string Name { get; }
    internal Func<Runtime, T> Make { get; }
}
