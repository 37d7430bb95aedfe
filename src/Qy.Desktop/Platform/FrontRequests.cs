using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Qy.Desktop.Platform;

/// <summary>
/// A second copy started on a folder the game already runs on asks the running one to come to
/// the front, over a Unix socket in <c>$XDG_RUNTIME_DIR</c> named after the folder. Only the lock
/// holder listens, so a socket file left by a crash is simply replaced.
/// </summary>
public sealed class FrontRequests : IDisposable
{
    private readonly Socket listener;
    private readonly string socketPath;
    private volatile bool requested;

    private FrontRequests(Socket listener, string socketPath)
    {
        this.listener = listener;
        this.socketPath = socketPath;
        new Thread(Accept) { IsBackground = true, Name = "qy front requests" }.Start();
    }

    /// <summary>The socket's path for this data folder, or null without a runtime folder.</summary>
    public static string? SocketPath(string folder)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathRooted(runtime)) return null;
        var id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder))))[..16];
        return Path.Combine(runtime, "qy-" + id + ".sock");
    }

    /// <summary>Listens for requests (call only while holding the folder's lock); null when it cannot.</summary>
    public static FrontRequests? Listen(string folder)
    {
        var path = SocketPath(folder);
        if (path == null || OperatingSystem.IsWindows()) return null;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            socket.Listen(4);
            return new FrontRequests(socket, path);
        }
        catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException)
        {
            return null; // the game runs without it; a second copy still refuses
        }
    }

    /// <summary>Asks the copy holding the folder to come to the front; false when it could not be reached.</summary>
    public static bool Ask(string folder)
    {
        var path = SocketPath(folder);
        if (path == null || OperatingSystem.IsWindows()) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send("f"u8);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>True once per request received since the last call (the frame loop raises the window).</summary>
    public bool TakeRequest()
    {
        if (!requested) return false;
        requested = false;
        return true;
    }

    private void Accept()
    {
        while (true)
        {
            try
            {
                using var client = listener.Accept();
                requested = true;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        listener.Dispose();
        try { File.Delete(socketPath); } catch (IOException) { }
    }
}
