namespace Glimmerwick.Platform.Hosting;

/// <summary>No window can be opened (no display to open it on); <see cref="Exception.Message"/> is one line saying why.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
