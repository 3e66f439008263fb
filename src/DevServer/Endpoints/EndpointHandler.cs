namespace DevServer.Endpoints;

/// <summary>Answers one endpoint code.</summary>
public delegate ValueTask<EndpointReply> EndpointHandler(EndpointContext context);
