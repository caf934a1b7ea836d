using System.Reflection;

namespace Threadline;

/// <summary>The game's version, as set once in Directory.Build.props (the build stamps it into the program).</summary>
public static class GameVersion
{
    /// <summary>"1.2.0": the version without the build's source stamp.</summary>
    public static string Number { get; } = Read();

    /// <summary>"Threadline 1.2.0": the window title and the first line of <c>--version</c>.</summary>
    public static string Title => "Threadline " + Number;

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
