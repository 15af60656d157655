namespace Fenwo.Engine;

/// <summary>A transfer that a transport runs for one request.</summary>
public interface IWebTransfer
{
    /// <summary>Stops the transfer; the listener hears nothing more from it.</summary>
    void Abort();
}
