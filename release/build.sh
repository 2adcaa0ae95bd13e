#!/usr/bin/env bash
# Makes a release of the game: for each system a folder that carries its own .NET (self-contained, compiled
# ahead of time with ReadyToRun, the framework trimmed), packed as an archive, and for Linux a Debian package.
#
#   release/build.sh                 linux-x64, win-x64 and osx-arm64 archives and the .deb, in out/release/
#   release/build.sh --linux         only the linux-x64 archive and the .deb (what CI builds)
#   release/build.sh --out DIR       somewhere else than out/release/
#
# The version is the repository's (see release/version.targets): tag a commit vX.Y.Z to release X.Y.Z.
# Needs the .NET SDK, dpkg-deb and tar; python3 packs the Windows zip.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/out/release"
rids=(linux-x64 win-x64 osx-arm64)
while [ $# -gt 0 ]; do
  case "$1" in
    --linux) rids=(linux-x64) ;;
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release/build.sh: unknown switch \"$1\" (try --help)" >&2; exit 2 ;;
  esac
  shift
done
project="$root/src/Slyblade.Desktop"
mkdir -p "$out"
rm -rf "$out/stage"

publish() { # rid -> folder with the game
  local rid=$1 dir="$out/stage/$1/slyblade"
  echo "== $rid" >&2
  # Only the English texts of the command-line library: the game's own languages are in its language table.
  dotnet publish "$project" -c Release -r "$rid" -o "$dir" -p:SatelliteResourceLanguages=en -nologo -v quiet >&2
  echo "$dir"
}

size() { du -sh "$1" | cut -f1; }

version=""
for rid in "${rids[@]}"; do
  dir=$(publish "$rid")
  if [ "$rid" = linux-x64 ]; then
    full=$("$dir/Slyblade" --version)
    version=${full%%+*}
    echo "version $full" >&2
  fi
  name="slyblade-${version:-build}-$rid"
  case "$rid" in
    win-*)
      rm -f "$out/$name.zip"
      (cd "$(dirname "$dir")" && python3 -m zipfile -c "$out/$name.zip" slyblade)
      echo "$out/$name.zip: $(size "$out/$name.zip") (unpacked $(size "$dir"))" ;;
    *)
      tar -C "$(dirname "$dir")" -czf "$out/$name.tar.gz" slyblade
      echo "$out/$name.tar.gz: $(size "$out/$name.tar.gz") (unpacked $(size "$dir"))" ;;
  esac
done

# The Debian package: the game under /usr/lib/slyblade, the command, the desktop entry and the icons.
if [ -n "$version" ]; then
  deb="$out/stage/deb"
  rm -rf "$deb"
  mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/slyblade"
  cp -a "$out/stage/linux-x64/slyblade" "$deb/usr/lib/slyblade"
  # The command is a link: the game finds its content beside the real executable, wherever the link is.
  ln -s ../lib/slyblade/Slyblade "$deb/usr/bin/slyblade"
  install -m 644 "$root/release/linux/slyblade.desktop" "$deb/usr/share/applications/slyblade.desktop"
  for png in "$root"/release/icons/slyblade-*.png; do
    s=$(basename "$png" .png); s=${s#slyblade-}
    install -D -m 644 "$png" "$deb/usr/share/icons/hicolor/${s}x${s}/apps/slyblade.png"
  done
  install -D -m 644 "$root/release/icons/slyblade.svg" "$deb/usr/share/icons/hicolor/scalable/apps/slyblade.svg"
  install -m 644 "$root/release/linux/copyright" "$deb/usr/share/doc/slyblade/copyright"
  installed_kb=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$installed_kb/" "$root/release/linux/control" > "$deb/DEBIAN/control"
  chmod -R u+rwX,go+rX,go-w "$deb"
  package="$out/slyblade_${version}_amd64.deb"
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$package" >/dev/null
  echo "$package: $(size "$package") (installed $((installed_kb / 1024)) MB)"
fi
rm -rf "$out/stage"
