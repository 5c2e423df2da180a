#!/usr/bin/env bash
# Renders the settings panel, level 2 during play and level 2's results in each of the thirty
# languages from the real window, and puts each screen's thirty pictures on one contact sheet in
# docs/screenshots (languages-settings.png, languages-play.png, languages-results.png). The full-size
# pictures stay in the folder given as the second argument, for a closer look. Needs a display
# (run under xvfb-run -a) and ImageMagick's montage.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshots}
shots=${2:-$(mktemp -d)}
mkdir -p "$shots"
languages=(English French German Italian Spanish Russian ChineseSimplified ChineseTraditional Japanese Korean
  Polish Portuguese Turkish Dutch Hebrew Arabic Slovak Vietnamese Hungarian Swedish Indonesian Catalan Danish
  Greek Finnish Norwegian Thai Czech Farsi Croatian)
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
pelmora=src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll
export pelmora shots
# shot LANGUAGE: the three screens, each on a data folder of its own.
shot() {
  local l=$1 data
  data=$(mktemp -d)
  dotnet "$pelmora" --data-dir "$data/settings" --language "$l" --screenshot "$shots/settings-$l.png" --scene Settings --frames 60 >/dev/null 2>&1
  dotnet "$pelmora" --data-dir "$data/play" --language "$l" --screenshot "$shots/play-$l.png" --level 2 --frames 120 >/dev/null 2>&1
  dotnet "$pelmora" --language "$l" --screenshot "$shots/results-$l.png" --level 2 --play-solution --frames 900 >/dev/null 2>&1
  rm -rf "$data"
}
export -f shot
printf '%s\n' "${languages[@]}" | xargs -P "$(( $(nproc) / 3 > 0 ? $(nproc) / 3 : 1 ))" -I{} bash -c 'shot {}'
for screen in settings play results; do
  montage $(for l in "${languages[@]}"; do echo "-label $l $shots/$screen-$l.png"; done) \
    -tile 5x -geometry 426x240+6+6 -pointsize 16 -background '#1b2030' -fill white "$out/languages-$screen.png"
done
echo "wrote $out/languages-settings.png, languages-play.png, languages-results.png; pictures in $shots"
