#!/usr/bin/env bash
# Renders the README's pictures from the real window into docs/screenshots/: the title
# screen with its demo drawing, a level-select page after solving levels 1 to 7 with their own
# solutions (stars and thumbnails), level 2 during play, level 2's results at rest and while
# their stars land, the pause menu, level 2 in a tall (1080×1920) and a wide (2560×1080) window,
# the hint's unlock screen and level 29's hint, the privacy policy, the house ad of --house-ads,
# the level editor (a level being built, its goal list, test play solved, its hint), the sign-in dialog
# (the achievements and leaderboards pictures need progress and other players: see the README),
# the frame-rate display, the community browser with a level's card, and the GIF of level 2
# being solved (levels replay). Needs a display whose screen holds the tall and wide
# windows (run under xvfb-run -a -s "-screen 0 2600x2000x24").
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs/screenshots}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Pelmora.Desktop -v q >/dev/null
pelmora=src/Pelmora.Desktop/bin/Release/net10.0/pelmora.dll
# shot DATA FILE OPTIONS...: one window run on its own data folder, saved to FILE.
shot() { dotnet "$pelmora" --data-dir "$work/$1" --screenshot "$2" "${@:3}" >/dev/null 2>&1; }

shot title "$out/title.png" --frames 330
for n in $(seq 1 7); do shot progress "$work/solved-$n.png" --level "$n" --play-solution --frames 1500; done
shot progress "$out/level-select.png" --scene LevelSelect --frames 120
shot play "$out/level-play.png" --level 2 --frames 120
shot results "$out/results.png" --level 2 --play-solution --frames 900
shot reveal "$out/results-reveal.png" --level 2 --play-solution --frames 390
shot pause "$out/pause.png" --scene game-sandbox-pause --frames 200
shot tall "$out/tall-window.png" --level 2 --size 1080x1920 --frames 120
shot wide "$out/wide-window.png" --level 2 --size 2560x1080 --frames 120
shot unlock "$out/hint-unlock.png" --level 29 --hint --frames 150
shot hint "$out/hint.png" --level 29 --hint --frames 500
shot consent "$out/privacy-policy.png" --scene consent-sandbox --frames 30
shot house "$out/house-ad.png" --scene LevelSelect --house-ads --frames 120
shot editor "$out/editor.png" --scene editor-sandbox --frames 60
shot editor "$out/editor-goals.png" --scene editor-sandbox-goals --frames 60
shot editor "$out/editor-solved.png" --scene editor-sandbox-solve --frames 300
shot editor "$out/editor-hint.png" --scene editor-sandbox-hint --frames 400
shot signin "$out/sign-in.png" --scene sign-in --frames 60
shot fps "$out/fps.png" --level 2 --fps --frames 120
shot community "$out/community.png" --browse --frames 300
shot community "$out/community-card.png" --browse --card 2 --frames 300
dotnet "$pelmora" levels replay --level 2 src/Pelmora/content/levels/L0002.json --out "$out/replay-level-2.gif" >/dev/null 2>&1
echo "wrote $out/title.png, level-select.png, level-play.png, results.png, results-reveal.png, pause.png, tall-window.png, wide-window.png, hint-unlock.png, hint.png, privacy-policy.png, house-ad.png, editor.png, editor-goals.png, editor-solved.png, editor-hint.png, sign-in.png, fps.png, community.png, community-card.png, replay-level-2.gif"
