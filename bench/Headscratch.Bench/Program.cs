using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Headscratch.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
