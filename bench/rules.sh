#!/usr/bin/env bash
# Benchmarks of the rules' hot paths (the spawn check and its line scans, the computer's choice of a
# move, a whole autoplayed match without a window) with BenchmarkDotNet. Options go to BenchmarkDotNet,
# for example `bench/rules.sh --job short` for a quick look. Results land in bench/BenchmarkDotNet.Artifacts.
set -euo pipefail

cd "$(dirname "$0")"
dotnet run -c Release --project Quinrow.Benchmarks -- --filter '*' "$@"
