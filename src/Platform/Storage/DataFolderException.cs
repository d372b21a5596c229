namespace Glimmerwick.Platform.Storage;

/// <summary>The data folder cannot be used at all; <see cref="Exception.Message"/> is one line saying why and what to do.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException()
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
