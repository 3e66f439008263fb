/// <summary>Tester build kind; <see cref="WebServer"/> shows the control server's port on the tester login view.</summary>
public enum InternalVerType
{
    Normal = 0,
    WebServer = 1,
}
