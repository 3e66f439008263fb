namespace DevServer.Endpoints;

/// <summary>The handlers the server starts with. New endpoint groups add their Register call here.</summary>
public static class BuiltInEndpoints
{
    public static EndpointTable Create()
    {
        var table = new EndpointTable();
        AccountEndpoints.Register(table);
        ConfigEndpoint.Register(table);
        VideoEndpoints.Register(table);
        RewardEndpoints.Register(table);
        WithdrawalEndpoints.Register(table);
        PlayerEndpoints.Register(table);
        return table;
    }
}
