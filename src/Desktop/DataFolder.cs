namespace Desktop;

/// <summary>The run's data folder: made owner-only when missing and checked for writing before anything is kept there.</summary>
public static class DataFolder
{
    /// <summary>Null when the folder exists (or was made) and takes a file; otherwise the one line that says why not.</summary>
    public static string? Problem(string folder)
    {
        try
        {
            Engine.OwnerFolder.Create(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "the data folder " + folder + " cannot be created: " + Reason(ex) + " (choose another with --data-dir)";
        }

        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "the data folder " + folder + " cannot be written: " + Reason(ex) + " (fix its permissions or choose another with --data-dir)";
        }
    }

    private static string Reason(Exception ex)
    {
        // A read-only file system says so in its message ("Read-only file system"); a refused write is access.
        if (ex.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))
        {
            return "the folder is read-only";
        }

        return ex switch
        {
            UnauthorizedAccessException => "access denied, the folder is read-only for this user",
            _ => ex.Message,
        };
    }
}
