#!/bin/sh
# Draws a contact sheet of every sprite under resources/ and the road previews of each theme, for a person to look
# at. Needs ImageMagick (montage). Usage: tools/ContentGen/contact-sheet.sh [OUT_DIR]   (default /tmp/contentgen-sheet)
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/contentgen-sheet}
mkdir -p "$out"
cd "$root/resources"
montage -label '%t' -pointsize 9 -background '#9a9a9a' -geometry 96x96+3+3 -tile 16x */*.png "$out/sprites.png"
dotnet run --project "$root/tools/ContentGen" -- --only none --preview "$out" >/dev/null
echo "wrote $out/sprites.png and $out/road-*.png"
