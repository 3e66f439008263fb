namespace DevServer.Endpoints;

/// <summary>The game configuration sheet (vxd), open to every client.</summary>
public static class ConfigEndpoint
{
    public static void Register(EndpointTable table) =>
        table.Register(EndpointCodes.RequestGameConfigurationSheet, context =>
            ValueTask.FromResult(EndpointReply.Ok(context.Options.GameConfig.DeepClone())));
}
