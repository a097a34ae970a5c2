using DriftGame.Tests.Support;

namespace DriftGame.Tests.Desktop;

/// <summary>The desktop tests' name for a fresh temporary folder, removed afterwards.</summary>
public sealed class DesktopTestFolder : TestFolder;
