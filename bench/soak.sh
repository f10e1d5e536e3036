#!/bin/bash
# A thousand (or $1) headless auto-played runs of the main scene across the built-in tracks, ended by restarts,
# continues and back-outs; prints the managed heap and the resident size at the start, every hundred runs and at the
# end, and every warning and error line. Exit code 1 when an error was written or a run did not end.
set -e
cd "$(dirname "$0")/.."
dotnet run -c Release --project bench -- soak "${1:-1000}"
