#!/usr/bin/env bash
# The soak check: the game left to the autoplay headless for a long run per seed (ads flaky by default), the
# seeds side by side; it reports the longest time on one level and on one screen and whether a run stalled.
# Arguments go to the check: --seeds 1,7,11 --frames 1000000 --ads flaky --stall-seconds 600.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release benchmarks/Slyblade.Benchmarks -nologo -v quiet >/dev/null
exec dotnet benchmarks/Slyblade.Benchmarks/bin/Release/net10.0/Slyblade.Benchmarks.dll soak "$@"
