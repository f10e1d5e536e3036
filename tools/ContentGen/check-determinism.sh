#!/bin/sh
# Runs the generator into a scratch folder and compares every byte with the committed content: a difference means
# the generator is not deterministic, or the committed content is stale (run the generator and commit).
# Usage: tools/ContentGen/check-determinism.sh   (from the repository root)
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
dotnet run --project "$root/tools/ContentGen" -c Release -- --root "$scratch" >/dev/null
status=0
for dir in tracks Music Sounds Characters UI Effects Icons meadow neon dune frost ember; do
  diff -r "$scratch/resources/$dir" "$root/resources/$dir" || status=1
done
for file in songdata.json themes.json LICENSE-content.txt; do
  cmp "$scratch/resources/$file" "$root/resources/$file" || status=1
done
diff -r "$scratch/tests/fixtures/download-pack" "$root/tests/fixtures/download-pack" || status=1
size=$(du -sb "$root/resources" | cut -f1)
echo "resources/: $size bytes"
[ "$size" -lt 15728640 ] || { echo "resources/ is over 15 MB"; status=1; }
[ $status -eq 0 ] && echo "generator output is byte-identical to the committed content"
exit $status
