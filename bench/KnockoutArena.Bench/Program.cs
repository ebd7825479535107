using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/KnockoutArena.Bench -- --filter '*Physics*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
