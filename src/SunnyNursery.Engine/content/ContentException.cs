namespace SunnyNursery.Platform;

/// <summary>A content file that cannot be used; the message names the file and where in it.</summary>
public sealed class ContentException(string message) : Exception(message)
{
    public static ContentException At(string file, string? objectPath, string? component, string? field, string problem)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $": object '{objectPath}'";
        if (!string.IsNullOrEmpty(component)) where += $", component '{component}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return new ContentException($"{where}: {problem}");
    }
}
