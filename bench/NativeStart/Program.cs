using Benchmarks;

if (args.Length > 3 && args[0] == StartupChild.Flag)
{
    return StartupChild.Run(args);
}

Console.Error.WriteLine($"usage: NativeStart {StartupChild.Flag} MODE DATA-DIR SPAWN-TIMESTAMP [game flags]");
return 2;
