/*
 * Hands the command line to the runner and returns its exit code.
 */
using Loopvault.Bench;

return BenchRunner.Run(args);
