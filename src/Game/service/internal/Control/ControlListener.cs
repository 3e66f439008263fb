/*
 * Turns local HTTP requests into calls of a controller's methods. Start opens the port and starts
 * a thread running Loop, which passes each request to Handle; that checks the token, picks a
 * method by path and query, invokes it and writes the result through Answer. Controller methods
 * therefore run on the listener thread and must hand over work that belongs to the main thread.
 * Dispose ends the loop by closing the listener under the blocked GetContext call.
 */
using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace QuovGame.Internal;

/// <summary>
/// The embedded HTTP listener of the control server: 127.0.0.1 only, one request at a time on its own thread,
/// a bearer token on every request, and the first path segment naming a public method declared on the
/// controller. It serves no files: every other path is a 404.
/// </summary>
internal sealed class ControlListener : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly object controller;
    /// <summary>
    /// The annotation makes the trimmer keep the public methods that FindMethod looks up by name;
    /// TypeOf carries the same promise for the assigned value.
    /// </summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
    private readonly Type controllerType;
    private readonly byte[] token;
    private readonly int bufferSize;
    private Thread? thread;
    /// <summary>
    /// Volatile because Dispose may set it on another thread while Loop reads it.
    /// </summary>
    private volatile bool stopped;

    public ControlListener(int port, object controller, string token, int bufferSize)
    {
        Port = port;
        this.controller = controller;

        // Controllers are components, whose methods stay visible to reflection; another object offers none.
        controllerType = controller is Engine.Component component ? TypeOf(component) : typeof(object);
        this.token = Encoding.UTF8.GetBytes(token);
        // At least 1, because Answer advances by this amount and a step of 0 would never reach the
        // end of the body.
        this.bufferSize = Math.Max(1, bufferSize);
        listener.Prefixes.Add("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/");
        listener.IgnoreWriteExceptions = true;
    }

    public int Port { get; }

    /// <summary>Turns a method's result into the JSON body.</summary>
    public Func<object, string> ResultSerializer { get; set; } = static o => o.ToString() ?? string.Empty;

    public bool IsListening => listener.IsListening && !stopped;

    /// <summary>Starts listening; the transport's exception when the port cannot be taken.</summary>
    public void Start()
    {
        listener.Start();
        thread = new Thread(Loop) { IsBackground = true, Name = "control-server" };
        thread.Start();
    }

    public void Dispose()
    {
        if (stopped)
        {
            return;
        }

        // Set before Close, so that when GetContext fails because of the closing, Loop sees a
        // wanted stop and logs no error.
        stopped = true;
        try
        {
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void Loop()
    {
        while (!stopped)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                if (!stopped)
                {
                    Log.E((object)("control server stopped: " + ex.Message));
                }

                // A failed GetContext ends the thread in either case; nothing here starts the loop
                // again.
                return;
            }

            try
            {
                Handle(context);
            }
            catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client went away mid-answer.
            }
        }
    }

    private void Handle(HttpListenerContext context)
    {
        var request = context.Request;
        // Checked before the path is looked at, so a caller without the token gets 401 whether or
        // not the method exists.
        if (!HasToken(request))
        {
            Answer(context.Response, 401, "text/plain", "401 Unauthorized");
            return;
        }

        var name = FirstSegment(request.Url);
        var query = request.QueryString;
        var method = FindMethod(name, query.Count);
        if (method is null)
        {
            Answer(context.Response, 404, "text/plain", "404 Not Found");
            return;
        }

        object? result;
        try
        {
            var parameters = method.GetParameters();
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                // Arguments are matched by parameter name, not position; a name absent from the
                // query gives null, so controller methods must accept null texts.
                args[i] = query[parameters[i].Name];
            }

            // Invoke wraps whatever the method throws in TargetInvocationException, which is why
            // the handlers below look at the inner exception. A TimeoutException, as
            // MainThreadHandOff.Run throws when the main thread never takes the work, becomes 503;
            // other failures are logged and become 500.
            result = method.Invoke(controller, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is TimeoutException)
        {
            Answer(context.Response, 503, "text/plain", "503 Service Unavailable");
            return;
        }
        catch (TargetInvocationException ex)
        {
            Log.E((object)("control server: " + name + " failed: " + (ex.InnerException ?? ex).Message));
            Answer(context.Response, 500, "text/plain", "500 Internal Server Error");
            return;
        }

        // A null result, which a void method also gives, is answered with the Success message
        // instead of an empty body.
        Answer(context.Response, 200, "application/json", ResultSerializer(result ?? new SuccessAnswer()));
    }

    private bool HasToken(HttpListenerRequest request)
    {
        var header = request.Headers["Authorization"];
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.Ordinal))
        {
            return false;
        }

        var given = Encoding.UTF8.GetBytes(header[scheme.Length..].Trim());
        // The comparison takes a time that does not depend on where the bytes differ; arrays of
        // unequal length simply compare as false.
        return CryptographicOperations.FixedTimeEquals(given, token);
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
    private static Type TypeOf(Engine.Component component) => component.GetType();

    /// <summary>Public instance methods declared on the controller itself whose parameters are all texts; the last match wins.</summary>
    private MethodInfo? FindMethod(string name, int queryCount)
    {
        if (name.Length == 0)
        {
            return null;
        }

        MethodInfo? found = null;
        // DeclaredOnly keeps methods inherited from the component base classes out of reach by
        // path.
        foreach (var m in controllerType.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // Special names cover property accessors such as get_X; generic definitions cannot be
            // invoked without type arguments.
            if (m.IsSpecialName || m.IsGenericMethodDefinition || !string.Equals(m.Name, name, StringComparison.Ordinal))
            {
                continue;
            }

            var parameters = m.GetParameters();
            if (parameters.Any(p => p.ParameterType != typeof(string)))
            {
                continue;
            }

            // Without a query any parameter count fits and the arguments are all null; otherwise
            // the counts must be equal. With ?a=1&b=2 only a method with two text parameters fits,
            // and different names are not rejected here but arrive as null.
            if (queryCount == 0 || parameters.Length == queryCount)
            {
                found = m;
            }
        }

        return found;
    }

    /// <summary>
    /// "/info/x" gives "info", "/runads" gives "runads", and "/" gives an empty name, which
    /// FindMethod turns into a 404.
    /// </summary>
    private static string FirstSegment(Uri? url)
    {
        var path = url?.AbsolutePath ?? string.Empty;
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? trimmed : trimmed[..slash];
    }

    private void Answer(HttpListenerResponse response, int status, string contentType, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // Status and headers are set before the first write, since they are sent ahead of the
        // body; the length counts encoded bytes, not characters.
        response.StatusCode = status;
        response.ContentType = contentType + "; charset=utf-8";
        response.ContentLength64 = bytes.Length;
        using (var output = response.OutputStream)
        {
            // The last piece may be shorter: 40 bytes with a buffer size of 16 go out as 16, 16
            // and 8. An empty body skips the loop.
            for (var offset = 0; offset < bytes.Length; offset += bufferSize)
            {
                output.Write(bytes, offset, Math.Min(bufferSize, bytes.Length - offset));
            }
        }

        response.Close();
    }

    /// <summary>The answer of a method that returned nothing.</summary>
    internal sealed class SuccessAnswer
    {
        public string msg = "Success";
    }
}
